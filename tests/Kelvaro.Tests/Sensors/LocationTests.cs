using Kelvaro.Platform;
using Kelvaro.Sensors;

namespace Kelvaro.Tests.Sensors;

public sealed class LocationTests
{
    [Theory]
    [InlineData("nl", "Zet locatie aan.")]
    [InlineData("de", "Zet locatie aan.")]
    [InlineData("en", "Turn on location.")]
    public void Tracker_asks_to_switch_location_on_and_reads_nothing(string lang, string text)
    {
        var s = new SensorApp(lang).Fix().LocationOff();
        s.Open("CompassScene");
        s.Run("wait 2");
        Assert.Equal(text, s.Read("locationStatusText"));
        Assert.Equal(0, s.Location.Starts);
        Assert.Equal("Latitude:\t0,0000000\nLongitude:\t0,0000000", s.Read("Coordinates"));
    }

    [Fact]
    public void Tracker_shows_position_and_accuracy_in_the_phone_format_and_logs_the_smoothed_position()
    {
        var s = new SensorApp().Fix();
        s.Location.OnStart = LocationServiceStatus.Initializing;
        s.Open("CompassScene");
        s.Run("wait 1.5");
        Assert.Equal("", s.Read("accuracyText"));
        s.Location.Status = LocationServiceStatus.Running;
        s.Run("wait 1.6");
        Assert.Equal("4,00 meters", s.Read("accuracyText"));
        Assert.Equal("Latitude:\t52,3750000\nLongitude:\t4,8750000", s.Read("Coordinates"));
        // The first smoothed reading is a tenth of the position.
        Assert.Contains(s.T.Log.Lines, l => l.Message == "Filtered Latitude: 5,2375, Filtered Longitude: 0,4875, Accuracy: 4 meters");
    }

    [Fact]
    public void Tracker_stops_reading_when_the_service_fails()
    {
        var s = new SensorApp().Fix();
        s.Location.OnStart = LocationServiceStatus.Failed;
        s.Open("CompassScene");
        s.Run("wait 2");
        Assert.True(s.T.Log.Has("Unable to determine device location"));
        Assert.Equal("", s.Read("accuracyText"));
        Assert.Equal(0, s.Hub.LocationUsers);
    }

    [Fact]
    public void Leaving_the_position_screen_does_not_silence_the_surviving_tracker()
    {
        var s = new SensorApp().Fix();
        s.Open("CompassScene");
        s.Open("Scene_Locatie");
        s.Run("wait 1");
        Assert.Contains("52", s.Read("coordinatesText"));
        s.Open("Scene_Menu");
        Assert.Equal(0, s.Location.Stops);
        Assert.Equal(LocationServiceStatus.Running, s.Location.Status);
        // The tracker read on while the menu showed.
        s.Location.LastData = SensorApp.Amsterdam with { Latitude = 51.5 };
        s.Run("wait 1");
        Assert.Equal(51.5f, s.Hub.Tracker!.latitude);
        s.Open("CompassScene");
        Assert.Single(s.T.App.FindComponents<GPSTrack>());
    }

    [Fact]
    public void The_service_stops_when_its_last_user_lets_go()
    {
        var s = new SensorApp().Fix();
        var hub = s.Hub;
        object a = new(), b = new();
        hub.StartLocation(a);
        hub.StartLocation(b);
        hub.StartLocation(a);
        Assert.Equal(1, s.Location.Starts);
        hub.StopLocation(a);
        hub.StopLocation(a);
        Assert.Equal(0, s.Location.Stops);
        hub.StopLocation(b);
        Assert.Equal(1, s.Location.Stops);
    }

    [Fact]
    public void One_altimeter_serves_every_opening()
    {
        var s = new SensorApp().Fix();
        for (int i = 0; i < 3; i++)
        {
            s.Open("Scene_Locatie");
            s.Run("wait 1");
            s.Open("Scene_Menu");
        }
        Assert.Single(s.T.App.FindComponents<Altitude>());
        s.Open("Scene_Locatie");
        s.Run("wait 1");
        Assert.StartsWith("Altitude AGL: 12,40 meters", s.Read("Altitude.altitudeText"));
    }

    [Fact]
    public void Position_display_warns_while_the_service_is_not_running()
    {
        var s = new SensorApp("en", "en-US").Fix();
        s.Location.OnStart = LocationServiceStatus.Initializing;
        s.Open("Scene_Locatie");
        s.Run("wait 1.1");
        Assert.True(s.T.Log.Has("Location service not running."));
        s.Location.Status = LocationServiceStatus.Running;
        s.Run("wait 0.6");
        Assert.Equal("Latitude: 52.375\nLongitude: 4.875", s.Read("coordinatesText"));
    }

    [Fact]
    public void Settings_button_shows_only_after_location_is_switched_off_while_the_screen_is_open()
    {
        var s = new SensorApp().Fix().LocationOff();
        s.Open("CompassScene");
        s.Run("wait 1.5");
        Assert.False(s.T.Visible("OpenLocationSettings"));
        LocationSwitch.Set(s.T.Settings, true);
        s.Run("wait 1.1");
        Assert.False(s.T.Visible("OpenLocationSettings"));
        LocationSwitch.Set(s.T.Settings, false);
        s.Run("wait 1.1");
        Assert.True(s.T.Visible("OpenLocationSettings"));
        LocationSwitch.Set(s.T.Settings, true);
        s.Run("wait 1.1");
        Assert.False(s.T.Visible("OpenLocationSettings"));
    }

    public static TheoryData<Address, string> Addresses => new()
    {
        { new Address { house_number = "12", road = "Dorpsstraat", postcode = "1234 AB", town = "Ergens", country = "Nederland" }, "12 Dorpsstraat, 1234 AB Ergens, Nederland" },
        { new Address { road = "Dorpsstraat", postcode = "1234 AB", village = "Gehucht", country = "Nederland" }, "Dorpsstraat, 1234 AB Gehucht, Nederland" },
        { new Address { road = "Damrak", postcode = "1012", city = "Amsterdam", town = "Ergens", country = "Nederland" }, "Damrak, 1012 Amsterdam, Nederland" },
        { new Address { country = "Nederland" }, ",  , Nederland" },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Address_line(Address a, string line) => Assert.Equal(line, SimpleGoogleMap.FormatAddress(a));

    [Fact]
    public void Map_link_uses_six_decimals_with_a_point_before_and_after_the_position_is_read()
    {
        var s = new SensorApp().Fix();
        s.Location.OnStart = LocationServiceStatus.Initializing;
        s.Open("Scene_Locatie");
        s.Run("tap OpenMap");
        Assert.Equal("https://www.google.com/maps?q=0.000000,0.000000", s.T.Links.Opened.Last());
        s.Location.Status = LocationServiceStatus.Running;
        s.Run("wait 1.5", "tap OpenMap");
        Assert.Equal("https://www.google.com/maps?q=52.375000,4.875000", s.T.Links.Opened.Last());
    }

    [Fact]
    public void Map_lookup_with_location_off_says_so_and_the_button_does_nothing()
    {
        var s = new SensorApp("en", "en-US").Fix().LocationOff();
        s.Open("Scene_Locatie");
        Assert.Equal("Location is off.", s.Read("addressText"));
        s.Run("tap OpenMap");
        Assert.Empty(s.T.Links.Opened);
    }
}
