using System.Text.Json.Serialization;

namespace Kelvaro.Sensors;

/// <summary>The services' answer records, read by field name, generated at compile time for the native build.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Altitude.ElevationResponse), TypeInfoPropertyName = "AltitudeElevationResponse")]
[JsonSerializable(typeof(Altitude.ElevationResult), TypeInfoPropertyName = "AltitudeElevationResult")]
[JsonSerializable(typeof(AddressDisplay.AddressResult), TypeInfoPropertyName = "AddressDisplayAddressResult")]
[JsonSerializable(typeof(AddressDisplay.ElevationResult), TypeInfoPropertyName = "AddressDisplayElevationResult")]
[JsonSerializable(typeof(AddressDisplay.ElevationData), TypeInfoPropertyName = "AddressDisplayElevationData")]
[JsonSerializable(typeof(List<Altitude.ElevationResult>), TypeInfoPropertyName = "AltitudeElevationResults")]
[JsonSerializable(typeof(List<AddressDisplay.ElevationData>), TypeInfoPropertyName = "AddressDisplayElevationDatas")]
[JsonSerializable(typeof(List<ElevationResult>), TypeInfoPropertyName = "ElevationResults")]
[JsonSerializable(typeof(ElevationData))]
[JsonSerializable(typeof(ElevationResult))]
[JsonSerializable(typeof(ElevationLocation))]
[JsonSerializable(typeof(ReverseGeocodeResponse))]
[JsonSerializable(typeof(Address))]
internal sealed partial class SensorJson : JsonSerializerContext;
