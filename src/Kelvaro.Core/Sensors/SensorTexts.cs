namespace Kelvaro.Sensors;

/// <summary>
/// Screen texts of the compass, location and upper-carriage screens by field name. These screens follow the sensor
/// rule: the English text is the layout text, the Dutch one is written on every system that is not English.
/// </summary>
public static class SensorTexts
{
    /// <summary>LanguageCheckCompass.</summary>
    public static readonly (string Field, string Nl, string En)[] Compass =
    [
        ("Titel", "Kompas", "Compass"),
        ("LocationAccText", "Locatie nauwkeurigheid:", "Location accuracy:"),
        ("CoordText", "Coördinaten:", "Coordinates:"),
        ("EText", "O", "E"),
        ("NEText", "NO", "NE"),
        ("SText", "Z", "S"),
        ("SEText", "ZO", "SE"),
        ("SWText", "ZW", "SW"),
        ("CalibrateButtonText", "Kalibreren", "Calibrate"),
        ("SensorStatusButtonText", "Sensorstatus tonen / verbergen", "Show / hide sensor status"),
        ("LocationSettingButtonText", "Lokatie instellingen", "Location settings"),
        ("MagneticFieldText", "Magnetisch veld status:", "Magnetic field status:"),
        ("CalibrationStatusText", "Kalibratie status:", "Calibration status:"),
        ("HeadingTitel", "Koers", "Heading"),
        ("GyroscoopText", "Gyroscoop", "Gyroscope"),
        ("AccelerometerText", "Versnellingsmeter", "Accelerometer"),
        ("MagnetometerText", "Magnetometer", "Magnetometer"),
        ("LocatieTitel", "Locatie", "Location"),
        ("LocatieButtonText", "Hoogte en adres", "Altitude and address"),
    ];

    /// <summary>LanguageCheckLocatie.</summary>
    public static readonly (string Field, string Nl, string En)[] Location =
    [
        ("Titel", "Hoogte en adres", "Altitude and address"),
        ("AltitudeTitel", "Hoogtemeter", "Altimeter"),
        ("PositieTitel", "Positie", "Position"),
        ("AdresTitel", "Adres en terreinhoogte", "Address and ground elevation"),
        ("KaartTitel", "Adres en kaart", "Address and map"),
        ("KaartButtonText", "Open kaart", "Open map"),
        ("DemTitel", "Terreinhoogte (hoogtemodel)", "Ground elevation (elevation model)"),
        ("GoogleTitel", "Hoogte boven maaiveld en NAP", "Height above ground and sea level"),
        ("FusieTitel", "Hoogte uit de bewegingssensoren", "Altitude from the motion sensors"),
        ("TerugButtonText", "Terug naar kompas", "Back to compass"),
    ];

    /// <summary>LanguageCheckGradenBovenWagen.</summary>
    public static readonly (string Field, string Nl, string En)[] Carriage =
    [
        ("Titel", "Graden bovenwagen", "Upper carriage angle"),
        ("HellingTitel", "Helling", "Inclination"),
        ("VoorAchterText", "Voor / achter", "Front / back"),
        ("LinksRechtsText", "Links / rechts", "Left / right"),
        ("AfwijkingText", "Afwijking van nul", "Away from zero"),
        ("NulButtonText", "Nul instellen", "Set zero"),
        ("ZwenkTitel", "Zwenkhoek", "Slew angle"),
        ("NulpuntText", "Nulpunt kompas", "Compass zero"),
    ];
}
