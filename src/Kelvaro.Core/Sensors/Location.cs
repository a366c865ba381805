namespace Kelvaro.Sensors;

/// <summary>
/// The position tracker that survives screen changes: reads the position at a fixed interval, keeps a smoothed copy
/// (for the log) and shows the horizontal accuracy. A tracker that starts replaces the one before it.
/// </summary>
public sealed class GPSTrack : Component
{
    public float latitude, longitude;
    public float desiredAccuracyInMeters = 1f;
    public float updateInterval = 0.5f;
    public Label? accuracyText;
    public Label? locationStatusText;
    public float filteredLatitude, filteredLongitude;
    public float filterFactor = 0.1f;

    /// <summary>The tracker that started last.</summary>
    public GPSTrack? Instance => SensorHub.Of(App).Tracker;

    public override void Opened() => StartLocationService();

    public override void Removed() => SensorHub.Of(App).StopLocation(this);

    public void StartLocationService()
    {
        var hub = SensorHub.Of(App);
        var previous = hub.Tracker;
        hub.Tracker = this;
        App.KeepAcrossScreens(GameObject);
        if (!hub.LocationSwitchedOn)
        {
            Show(locationStatusText, hub.English ? "Turn on location." : "Zet locatie aan.");
            Retire(previous);
            return;
        }
        hub.StartLocation(this, desiredAccuracyInMeters, 10);
        // Only after this one holds the service, so that it does not stop and start again in between.
        Retire(previous);
        App.Steps.Start(this, Begin());
    }

    private void Retire(GPSTrack? previous)
    {
        if (previous == null || previous == this || previous.GameObject.Destroyed) return;
        var root = previous.GameObject;
        while (root.Parent != null) root = root.Parent;
        App.Remove(root);
    }

    private IEnumerable<object?> Begin() => LocationWaits.Readings(this, updateInterval, Reading, ready: () => Show(locationStatusText, ""));

    /// <summary>The reading loop: every interval, a reading while the service runs.</summary>
    public IEnumerable<object?> UpdateLocation() => LocationWaits.Readings(this, updateInterval, Reading);

    private IEnumerable<object?> Reading(LocationData d)
    {
        latitude = (float)d.Latitude;
        longitude = (float)d.Longitude;
        FilterLocation();
        var accuracy = (float)d.HorizontalAccuracy;
        UpdateUI(accuracy);
        var c = App.System.Culture;
        App.Log.Info(string.Format(c, "Filtered Latitude: {0}, Filtered Longitude: {1}, Accuracy: {2} meters",
            SensorFormat.General(filteredLatitude, c), SensorFormat.General(filteredLongitude, c), SensorFormat.General(accuracy, c)));
        yield break;
    }

    public void FilterLocation()
    {
        float k = filterFactor;
        filteredLatitude = filteredLatitude * (1 - k) + latitude * k;
        filteredLongitude = filteredLongitude * (1 - k) + longitude * k;
    }

    public void UpdateUI(float accuracy) => Show(accuracyText, string.Format(App.System.Culture, "{0:F2} meters", accuracy));

    internal static void Show(Label? l, string text)
    {
        if (l != null && !l.GameObject.Destroyed) l.Text = text;
    }
}

/// <summary>Shows the shared tracker's latest position with seven decimals, on every tick.</summary>
public sealed class UpdateGPSText : Component
{
    public Label? Coordinates;

    public override void Tick()
    {
        var t = SensorHub.Of(App).Tracker;
        if (t == null || Coordinates == null) return;
        var c = App.System.Culture;
        Coordinates.Text = "Latitude:\t" + t.latitude.ToString("F7", c) + "\nLongitude:\t" + t.longitude.ToString("F7", c);
    }
}

/// <summary>A position display of its own, twice a second while its screen is open.</summary>
public sealed class GPSTracker : Component
{
    public Label? coordinatesText;

    public override void Opened()
    {
        var hub = SensorHub.Of(App);
        if (!hub.LocationSwitchedOn)
        {
            App.Log.Error("Location services are not enabled by the user.");
            return;
        }
        hub.StartLocation(this, 10, 10);
        App.Steps.Every(this, 0.5, 0.5, UpdateCoordinates);
    }

    /// <summary>Leaving the screen lets go of the location service; it stops only when nothing else holds it.</summary>
    public override void Removed() => SensorHub.Of(App).StopLocation(this);

    public void UpdateCoordinates()
    {
        var loc = SensorHub.Of(App).Location;
        if (loc.Status != LocationServiceStatus.Running)
        {
            App.Log.Warning("Location service not running. Check if the device has GPS capabilities and location permissions.");
            return;
        }
        var c = App.System.Culture;
        var d = loc.LastData;
        GPSTrack.Show(coordinatesText, $"Latitude: {SensorFormat.General((float)d.Latitude, c)}\nLongitude: {SensorFormat.General((float)d.Longitude, c)}");
    }
}

/// <summary>Looks up the street address of the position once per opening and opens a map link for it.</summary>
public sealed class SimpleGoogleMap : Component
{
    public Label? addressText;
    public Button? openMapButton;
    public float latitude, longitude;
    public const string NotFound = "Adresinformatie niet gevonden.";
    public const string FetchFailed = "Fout bij ophalen van gegevens.";

    public override void Opened()
    {
        var hub = SensorHub.Of(App);
        if (!hub.LocationSwitchedOn)
        {
            GPSTrack.Show(addressText, hub.English ? "Location is off." : "Locatie is niet ingeschakeld.");
            return;
        }
        hub.StartLocation(this, 10, 10);
        openMapButton?.AddListener(() => OpenMap(latitude, longitude));
        App.Steps.Start(this, InitializeLocation());
    }

    public override void Removed() => SensorHub.Of(App).StopLocation(this);

    public IEnumerable<object?> InitializeLocation()
    {
        var hub = SensorHub.Of(App);
        yield return WaitForLocation();
        if (hub.Location.Status == LocationServiceStatus.Failed)
        {
            GPSTrack.Show(addressText, hub.English ? "Location retrieval failed." : "Locatie ophalen is mislukt.");
            yield break;
        }
        // Whatever the service holds, also when it is still initialising after the waits.
        var d = hub.Location.LastData;
        latitude = (float)d.Latitude;
        longitude = (float)d.Longitude;
        yield return FetchAddress(latitude, longitude, result => GPSTrack.Show(addressText, result ?? ""));
    }

    public IEnumerable<object?> WaitForLocation()
    {
        var loc = SensorHub.Of(App).Location;
        for (int i = 0; i < 10 && loc.Status == LocationServiceStatus.Initializing; i++) yield return Wait.Seconds(1);
    }

    public IEnumerable<object?> FetchAddress(float lat, float lon, Action<string?> callback)
    {
        var baseUrl = SensorServices.Base(App, SensorServices.LocationIqHost, SensorServices.LocationIqKey, out var key);
        if (baseUrl == null) { callback(FetchFailed); yield break; }
        var request = SensorServices.Get(this, baseUrl + SensorServices.LocationIqPath(lat, lon, key), key);
        yield return request;
        if (!request.Succeeded)
        {
            App.Log.Warning("Reverse geocoding failed: " + SensorServices.ErrorOf(request, key));
            callback(FetchFailed);
            yield break;
        }
        if (!SensorServices.TryRead<ReverseGeocodeResponse>(request.Text, out var response))
        {
            // An answer that is not JSON ends the lookup; the label keeps its text.
            App.Log.Warning("Reverse geocoding answer could not be read");
            yield break;
        }
        callback(response!.address != null ? FormatAddress(response.address) : NotFound);
    }

    public static string FormatAddress(Address a)
    {
        var place = a.city ?? a.town ?? a.village ?? "";
        return ((a.house_number ?? "") + " " + (a.road ?? "") + ", " + (a.postcode ?? "") + " " + place + ", " + (a.country ?? "")).Trim();
    }

    public void OpenMap(float lat, float lon)
    {
        var host = App.Platform.Build.GetOr(SensorServices.MapsHost, "www.google.com").Trim().TrimEnd('/');
        var url = (host.Contains("://", StringComparison.Ordinal) ? host : "https://" + host) + "/maps?" + SensorServices.MapQuery(lat, lon);
        App.Platform.Links.Open(url);
    }
}

/// <summary>A button to the location settings, shown when the user switches location off while the screen is open.</summary>
public sealed class GPSButtonVisibility : Component
{
    public Button? locationSettingsButton;
    public const string SettingsAction = "android.settings.LOCATION_SOURCE_SETTINGS";
    /// <summary>Where this program keeps the location switch.</summary>
    public const string SettingsScreen = "SettingsScene";
    private bool _wasOn;

    public override void Opened()
    {
        if (locationSettingsButton != null)
        {
            locationSettingsButton.GameObject.SetActive(false);
            locationSettingsButton.AddListener(OpenLocationSettings);
        }
        _wasOn = SensorHub.Of(App).LocationSwitchedOn;
        App.Steps.Every(this, 1, 1, CheckLocationService);
    }

    public void CheckLocationService()
    {
        var on = SensorHub.Of(App).LocationSwitchedOn;
        if (on != _wasOn && locationSettingsButton != null) locationSettingsButton.GameObject.SetActive(!on);
        _wasOn = on;
    }

    /// <summary>On the desktop the location switch lives on the settings screen.</summary>
    public void OpenLocationSettings()
    {
        if (App.HasScreen(SettingsScreen)) App.Open(SettingsScreen);
        else if (!App.Platform.Links.Open(SettingsAction)) App.Log.Warning("Location settings are not available here");
    }
}
