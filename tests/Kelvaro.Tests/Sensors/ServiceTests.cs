using System.Globalization;
using Kelvaro.Desktop.Platform;
using Kelvaro.Platform;
using Kelvaro.Sensors;
using Kelvaro.Tests.Startup;

namespace Kelvaro.Tests.Sensors;

public sealed class ServiceTests : IDisposable
{
    private const string GoogleKey = "AIzaSyA-0123456789abcdefghijklmnopqrstu", TopoKey = "0123456789abcdef0123456789abcdef";
    private const string IqKey = "pk.0123456789abcdef0123456789abcdef";
    private readonly LoopbackHttp _server = new();
    private readonly List<string> _paths = new();
    public void Dispose() => _server.Dispose();

    private SensorApp App(string? baseUrl = null, string lang = "nl")
    {
        var s = new SensorApp(lang, lang == "en" ? "en-US" : "nl-NL", http: new HttpService("3.2.1")).Fix();
        var url = baseUrl ?? _server.Url("");
        foreach (var host in new[] { SensorServices.GoogleElevationHost, SensorServices.NominatimHost, SensorServices.OpenTopoDataHost,
                     SensorServices.OpenTopographyHost, SensorServices.LocationIqHost })
            s.T.Build.Values[host] = url;
        s.T.Build.Values[SensorServices.GoogleApiKey] = GoogleKey;
        s.T.Build.Values[SensorServices.OpenTopographyKey] = TopoKey;
        s.T.Build.Values[SensorServices.LocationIqKey] = IqKey;
        s.T.Build.Values[SensorServices.TimeoutSetting] = "1";
        return s;
    }

    private void Answer(Func<string, (int, string)?> f)
        => _server.Respond = p => { lock (_paths) _paths.Add(p); return f(p); };

    private string[] Paths() { lock (_paths) return _paths.ToArray(); }

    [Fact]
    public void Coordinates_keep_a_decimal_point_under_a_Dutch_culture()
    {
        var old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("nl-NL");
        try
        {
            Assert.Equal("/maps/api/elevation/json?locations=52.09123,4.875&key=K", SensorServices.GooglePath(52.09123f, 4.875f, "K"));
            Assert.Equal("/reverse?format=json&lat=52.09123&lon=4.87500", SensorServices.NominatimPath(52.09123f, 4.875f));
            Assert.Equal("/v1/test-dataset?locations=52.37500,-4.87500", SensorServices.OpenTopoDataPath(52.375f, -4.875f));
            Assert.Equal("/v1/reverse.php?key=K&lat=52.375000&lon=4.875000&format=json", SensorServices.LocationIqPath(52.375f, 4.875f, "K"));
            Assert.Equal("/API/globaldem?demtype=SRTMGL3&west=4.875&south=52.0912284851074&east=4.875&north=52.0912284851074&outputFormat=JSON&apiKey=K",
                SensorServices.OpenTopographyPath(52.09123f, 4.875f, "K"));
            Assert.Equal("q=52.375000,4.875000", SensorServices.MapQuery(52.375f, 4.875f));
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    [Fact]
    public void Every_service_answers_and_the_screen_shows_it()
    {
        Answer(p => p switch
        {
            _ when p.StartsWith("/maps/api/elevation/json") => (200, """{"results":[{"elevation":3.1,"location":{"lat":52.375,"lng":4.875}}],"status":"OK"}"""),
            _ when p.StartsWith("/reverse") => (200, """{"place_id":1,"display_name":"Damrak 1, Amsterdam, Nederland"}"""),
            _ when p.StartsWith("/v1/test-dataset") => (200, """{"results":[{"elevation":3.14159,"location":{"lat":52.375,"lng":4.875}}],"status":"OK"}"""),
            _ when p.StartsWith("/API/globaldem") => (200, """{"elevation":2}"""),
            _ when p.StartsWith("/v1/reverse.php") => (200, """{"address":{"house_number":"1","road":"Damrak","postcode":"1012 LG","city":"Amsterdam","country":"Nederland"}}"""),
            _ => (404, ""),
        });
        var s = App();
        s.Open("Scene_Locatie");
        s.Run("wait 2");
        Assert.Equal("Altitude AGL: 9,30 meters\nAltitude MSL: 3,10 meters", s.Read("Altitude.altitudeText"));
        // Above the ground: the receiver's 12.4 m less the ground's 3.1 m; the ground itself above sea level.
        Assert.Equal("AGL Altitude: 9,30 meters", s.Read("aglText"));
        Assert.Equal("MSL Altitude: 3,10 meters", s.Read("mslText"));
        Assert.Equal("Damrak 1, Amsterdam, Nederland", s.Read("scrollingText"));
        Assert.Equal("Elevation: 3,14 meters", s.Read("AddressDisplay.elevationText"));
        Assert.Equal("""Elevation: {"elevation":2}""", s.Read("ElevationAPI.elevationText"));
        Assert.Equal("1 Damrak, 1012 LG Amsterdam, Nederland", s.Read("addressText"));

        var paths = Paths();
        Assert.Contains("/reverse?format=json&lat=52.37500&lon=4.87500", paths);
        Assert.Contains("/v1/test-dataset?locations=52.37500,4.87500", paths);
        Assert.Contains($"/v1/reverse.php?key={IqKey}&lat=52.375000&lon=4.875000&format=json", paths);
        Assert.Contains($"/API/globaldem?demtype=SRTMGL3&west=4.875&south=52.375&east=4.875&north=52.375&outputFormat=JSON&apiKey={TopoKey}", paths);
        Assert.Contains($"/maps/api/elevation/json?locations=52.375,4.875&key={GoogleKey}", paths);
        // The altimeter asks twice a second; its screen's one-shot fetcher once.
        Assert.InRange(paths.Count(p => p.StartsWith("/maps/api")), 3, 6);
        // Keys never reach the log; logged addresses show them as an ellipsis.
        lock (s.T.Log.Lines)
        {
            Assert.DoesNotContain(s.T.Log.Lines, l => l.Message.Contains(GoogleKey) || l.Message.Contains(TopoKey) || l.Message.Contains(IqKey));
            Assert.Contains(s.T.Log.Lines, l => l.Message.EndsWith("&key=…"));
        }
    }

    public static TheoryData<string> Failures => new() { "refused", "500", "html", "no results", "slow" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_service_failure_ends_in_its_log_line_and_the_screen_carries_on(string failure)
    {
        (int, string)? answer = failure switch
        {
            "500" => (500, "oops"),
            "html" => (200, "<!DOCTYPE html><html><body>Bad gateway</body></html>"),
            "no results" => (200, "{}"),
            _ => null,
        };
        Answer(_ => answer);
        var s = App(failure == "refused" ? LoopbackHttp.RefusedUrl().Replace("/version.txt", "") : null);
        s.Open("Scene_Locatie");
        s.Run("wait 2.5");
        bool transport = failure is "refused" or "500" or "slow";
        bool Has(string line) => s.T.Log.Has(line);

        Assert.StartsWith("Altitude AGL: 12,40 meters\nAltitude MSL: 0,00 meters", s.Read("Altitude.altitudeText"));
        Assert.True(Has(transport ? "Error fetching elevation data: " : failure == "html" ? "Error fetching elevation data: the answer is not JSON" : "Elevation data not found in the response."));
        Assert.True(Has(transport ? "Error retrieving address: " : "Failed to parse address JSON."));
        Assert.Equal("—", s.Read("scrollingText"));
        Assert.True(Has(transport ? "Error fetching elevation: " : "Error fetching elevation: no elevation in the answer"));
        Assert.Equal("—", s.Read("aglText"));
        if (transport) Assert.True(Has("Error: "));
        else Assert.StartsWith("Elevation: ", s.Read("ElevationAPI.elevationText"));
        Assert.Equal(transport ? SimpleGoogleMap.FetchFailed : failure == "html" ? "—" : SimpleGoogleMap.NotFound, s.Read("addressText"));
        if (failure == "slow") Assert.True(Has("Request timeout"));
        // The screen still answers.
        s.Run("tap OpenMap");
        Assert.Single(s.T.Links.Opened);
    }

    [Fact]
    public void A_password_in_a_host_setting_and_the_position_never_reach_the_log()
    {
        Answer(_ => (200, """{"results":[{"elevation":3.1}],"display_name":"Damrak 1"}"""));
        var s = App(_server.Url("").Replace("http://", "http://gebruiker:geheim@"));
        s.Open("Scene_Locatie");
        s.Run("wait 2");
        Assert.Contains(Paths(), p => p.StartsWith("/maps/api/elevation/json"));
        lock (s.T.Log.Lines)
        {
            var gets = s.T.Log.Lines.Where(l => l.Message.StartsWith("GET ")).Select(l => l.Message).ToList();
            Assert.NotEmpty(gets);
            Assert.Contains($"GET http://127.0.0.1:{_server.Port}/reverse?format=…&lat=…&lon=…", gets);
            Assert.DoesNotContain(s.T.Log.Lines, l => l.Message.Contains("geheim") || l.Message.Contains("gebruiker") || l.Message.Contains("52.375") || l.Message.Contains("4.875"));
        }
    }

    [Fact]
    public void A_failing_elevation_service_is_logged_once_per_change_not_on_every_ask()
    {
        bool failing = true;
        Answer(p => p.StartsWith("/maps/api") && Volatile.Read(ref failing) ? (500, "oops") : (200, """{"results":[{"elevation":3.1}]}"""));
        var s = App();
        s.Open("Scene_Locatie");
        int Lines() { lock (s.T.Log.Lines) return s.T.Log.Lines.Count(l => l.Message.StartsWith("Error fetching elevation data: ")); }
        int Asked() => Paths().Count(p => p.StartsWith("/maps/api"));
        s.Run("wait 3");
        Assert.True(Asked() >= 4, $"{Asked()} asks");
        Assert.Equal(1, Lines());
        // Back, then failing again: one line more.
        Volatile.Write(ref failing, false);
        s.Run("wait 1.5");
        Assert.Equal(1, Lines());
        Volatile.Write(ref failing, true);
        s.Run("wait 2");
        Assert.Equal(2, Lines());
    }

    [Fact]
    public void Address_shows_even_when_the_elevation_then_fails()
    {
        Answer(p => p.StartsWith("/reverse") ? (200, """{"display_name":"Damrak 1"}""") : (500, ""));
        var s = App();
        s.Open("Scene_Locatie");
        s.Run("wait 1");
        Assert.Equal("Damrak 1", s.Read("scrollingText"));
        Assert.True(s.T.Log.Has("Error retrieving elevation: HTTP/1.1 500"));
    }

    [Fact]
    public void Altimeter_keeps_the_last_ground_elevation_when_an_answer_has_none()
    {
        // The screen's one-shot fetcher asks first, then the altimeter: its first answer has an elevation, the rest none.
        int n = 0;
        Answer(p => p.StartsWith("/maps/api") && Interlocked.Increment(ref n) > 2 ? (200, """{"results":[]}""") : (200, """{"results":[{"elevation":3.1}]}"""));
        var s = App();
        s.Open("Scene_Locatie");
        s.Run("wait 2");
        Assert.Equal("Altitude AGL: 12,40 meters\nAltitude MSL: 3,10 meters", s.Read("Altitude.altitudeText"));
        Assert.True(s.T.Log.Has("Elevation data not found in the response."));
    }

    [Fact]
    public void Nothing_is_asked_with_location_off_or_a_service_not_configured()
    {
        Answer(_ => (200, "{}"));
        var off = App().LocationOff();
        off.Open("Scene_Locatie");
        off.Run("wait 6");
        Assert.Equal(0, _server.Requests);
        Assert.True(off.T.Log.Has("User has not enabled GPS"));
        Assert.True(off.T.Log.Has("Location services are still not enabled. Unable to fetch location."));

        var bare = new SensorApp(http: new HttpService("3.2.1")).Fix();
        bare.Open("Scene_Locatie");
        bare.Run("wait 2");
        Assert.Equal(0, _server.Requests);
        Assert.Equal(SimpleGoogleMap.FetchFailed, bare.Read("addressText"));
        // One line for the altimeter's service, however often it would have asked.
        Assert.Equal(2, bare.LogCount("Service not configured: set GoogleElevationHost"));
        Assert.True(bare.T.Log.Has("Service not configured: set NominatimHost"));
        Assert.True(bare.T.Log.Has("Service not configured: set OpenTopographyHost"));
    }
}
