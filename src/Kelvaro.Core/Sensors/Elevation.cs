namespace Kelvaro.Sensors;

/// <summary>
/// The altimeter: while the receiver has a fix, asks the Google elevation service for the ground elevation twice a
/// second and shows the height above the ground and the ground's height above sea level. One altimeter serves the
/// whole run: a later opening of its screen hands it the new label instead of starting another one.
/// </summary>
public sealed class Altitude : Component
{
    public float latitude, longitude;
    /// <summary>
    /// altitudeMSL holds the elevation of the ground, not of the receiver; altitudeAGL is the
    /// receiver's altitude less that elevation.
    /// </summary>
    public float altitudeAGL, altitudeMSL;
    public float desiredAccuracyInMeters = 1f;
    public float updateInterval = 0.5f;
    public Label? altitudeText;
    /// <summary>
    /// _running is true from Begin until the service fails and keeps Reuse from starting a second
    /// loop. _notConfiguredLogged keeps a missing configuration from being logged again with each
    /// reading.
    /// </summary>
    private bool _running, _notConfiguredLogged;

    public Altitude? Instance => SensorHub.Of(App).Altimeter;

    public sealed class ElevationResponse { public List<ElevationResult>? results; }
    /// <summary>
    /// Nullable, so that a missing elevation can be told from a real 0 at sea level.
    /// </summary>
    public sealed class ElevationResult { public float? elevation; }

    /// <summary>The altimeter of the run for a newly opened screen: the living one with the new label, else null.</summary>
    public static Altitude? Reuse(App app, Label? label)
    {
        var alt = SensorHub.Of(app).Altimeter;
        // Null tells the caller that no living altimeter exists and that it has to create one.
        if (alt == null || alt.GameObject.Destroyed) return null;
        alt.altitudeText = label;
        // Shows the latest figures at once, rather than leaving the new label waiting for the next
        // reading.
        alt.ShowText();
        // The loop is not running when location was switched off at the last attempt or the
        // service failed; opening the screen again is the retry.
        if (!alt._running) alt.Begin();
        return alt;
    }

    public override void Opened()
    {
        SensorHub.Of(App).Altimeter = this;
        // Keeps the object and its loop alive when the screen changes; Reuse depends on this.
        App.KeepAcrossScreens(GameObject);
        Begin();
    }

    private void Begin()
    {
        var hub = SensorHub.Of(App);
        // Returns with _running still false, so a later Reuse tries again.
        if (!hub.LocationSwitchedOn) { App.Log.Info("User has not enabled GPS"); return; }
        // Set before the steps start, so the failure callback's reset to false cannot be
        // overwritten here.
        _running = true;
        hub.StartLocation(this, desiredAccuracyInMeters, desiredAccuracyInMeters);
        App.Steps.Start(this, Run());
    }

    // Asks only while the receiver has a fix.
    private IEnumerable<object?> Run() => LocationWaits.Readings(this, updateInterval, Reading, () => _running = false);

    private IEnumerable<object?> Reading(LocationData d)
    {
        latitude = (float)d.Latitude;
        longitude = (float)d.Longitude;
        float own = (float)d.Altitude;
        // Holds the plain receiver altitude until Lookup subtracts the ground elevation; if the
        // look-up fails, this value stays.
        altitudeAGL = own;
        // Waits for the answer, so that the text and the log line below use the figures of this
        // reading.
        yield return Lookup(own);
        ShowText();
        var c = App.System.Culture;
        App.Log.Info(string.Format(c, "Latitude: {0}, Longitude: {1}, Altitude AGL: {2}, Altitude MSL: {3}",
            SensorFormat.General(latitude, c), SensorFormat.General(longitude, c), SensorFormat.General(altitudeAGL, c), SensorFormat.General(altitudeMSL, c)));
    }

    private IEnumerable<object?> Lookup(float own)
    {
        var baseUrl = SensorServices.Base(App, SensorServices.GoogleElevationHost, SensorServices.GoogleApiKey, out var key, log: !_notConfiguredLogged);
        if (baseUrl == null) { _notConfiguredLogged = true; yield break; }
        var request = SensorServices.Get(this, baseUrl + SensorServices.GooglePath(latitude, longitude, key), key, logUrl: false);
        yield return request;
        if (!request.Succeeded) { Failed("Error fetching elevation data: " + SensorServices.ErrorOf(request, key)); yield break; }
        if (!SensorServices.TryRead<ElevationResponse>(request.Text, out var answer))
        {
            Failed("Error fetching elevation data: the answer is not JSON");
            yield break;
        }
        if (answer!.results is { Count: > 0 } r && r[0].elevation is { } e)
        {
            altitudeMSL = e;
            altitudeAGL = own - e;
            _failure = null;
        }
        else Failed("Elevation data not found in the response.");
    }

    // The service is asked twice a second: a failure is logged when it starts or changes, not on every ask.
    private string? _failure;

    private void Failed(string line)
    {
        if (line != _failure) App.Log.Warning(line);
        _failure = line;
    }

    private void ShowText()
    {
        // The altimeter outlives the screen that owned the label, so the label may be gone by the
        // time a reading arrives.
        if (altitudeText == null || altitudeText.GameObject.Destroyed) return;
        altitudeText.Text = string.Format(App.System.Culture, "Altitude AGL: {0:F2} meters\nAltitude MSL: {1:F2} meters", altitudeAGL, altitudeMSL);
    }
}

/// <summary>The waits of the location users.</summary>
internal static class LocationWaits
{
    /// <summary>Up to <paramref name="times"/> one-second waits while the service initialises.</summary>
    public static IEnumerable<object?> WhileInitializing(ILocationService loc, int times = 20)
    {
        // Ends early once the status changes, after about 20 seconds at the latest by default. It
        // does not report which, so callers must check the status afterwards.
        for (int i = 0; i < times && loc.Status == LocationServiceStatus.Initializing; i++) yield return Wait.Seconds(1);
    }

    /// <summary>
    /// Waits while the service initialises (no limit); when it failed, logs so and lets go of it. Otherwise, for as
    /// long as the user lives: every <paramref name="interval"/> seconds, a reading while the service runs.
    /// </summary>
    public static IEnumerable<object?> Readings(Component user, float interval, Func<LocationData, IEnumerable<object?>> read,
        Action? failed = null, Action? ready = null)
    {
        var hub = SensorHub.Of(user.App);
        var loc = hub.Location;
        while (loc.Status == LocationServiceStatus.Initializing) yield return Wait.Seconds(1);
        if (loc.Status == LocationServiceStatus.Failed)
        {
            user.App.Log.Warning("Unable to determine device location");
            // Released before the callback, so that a user told of the failure no longer holds the
            // service.
            hub.StopLocation(user);
            failed?.Invoke();
            yield break;
        }
        // Called once, for any status other than Failed, so the service need not be running yet.
        ready?.Invoke();
        while (true)
        {
            // The pause comes on top of the time the reading takes: with 0.5 seconds and a request
            // of 0.3, readings come about 0.8 seconds apart.
            yield return Wait.Seconds(interval);
            // While the service is not running the round is skipped but the loop lives on, so
            // readings resume when it runs again.
            if (loc.Status == LocationServiceStatus.Running) yield return read(loc.LastData);
        }
    }

    /// <summary>
    /// The start of a one-shot look-up: location switched on, the service started for <paramref name="user"/>,
    /// up to twenty waits while it initialises. Null when it is ready, else the line to log (and its level).
    /// </summary>
    public static IEnumerable<object?> Ready(Component user, Action<(LogLevel Level, string Line)?> outcome,
        string offLine, (LogLevel, string) timeoutLine, string failedLine, bool failedWhenSwitchedOff = false)
    {
        // An iterator cannot return a result or have out parameters, so the result goes through
        // the callback, which is called once on each path.
        var hub = SensorHub.Of(user.App);
        if (!hub.LocationSwitchedOn) { outcome((LogLevel.Info, offLine)); yield break; }
        // Nothing here stops the service again, not even after a timeout; that is left to the
        // caller.
        hub.StartLocation(user);
        yield return WhileInitializing(hub.Location);
        // Still initialising after the waits means a timeout, which is told apart from a failure
        // so that each gets its own line and level.
        if (hub.Location.Status == LocationServiceStatus.Initializing) outcome(timeoutLine);
        else if (hub.Location.Status == LocationServiceStatus.Failed || (failedWhenSwitchedOff && !hub.LocationSwitchedOn)) outcome((LogLevel.Warning, failedLine));
        else outcome(null);
    }
}

/// <summary>Street address (Nominatim) and then the elevation (Open Topo Data), once per opening.</summary>
public sealed class AddressDisplay : Component
{
    public Label? scrollingText;
    public Label? elevationText;

    /// <summary>
    /// The field names are those of the JSON answer; renaming one would break the reading of it.
    /// </summary>
    public sealed class AddressResult { public string? display_name; }
    public sealed class ElevationResult { public List<ElevationData>? results; }
    public sealed class ElevationData { public float? elevation; }

    public override void Opened() => App.Steps.Start(this, Run());
    public override void Removed() => SensorHub.Of(App).StopLocation(this);

    private IEnumerable<object?> Run()
    {
        var hub = SensorHub.Of(App);
        (LogLevel Level, string Line)? problem = null;
        yield return LocationWaits.Ready(this, p => problem = p, "Location service is not enabled.",
            (LogLevel.Warning, "Timed out while trying to initialize location service."), "Unable to determine device location.");
        // Ready has called back by now, so null means the location can be read.
        if (problem is { } pr) { App.Log.Write(pr.Level, pr.Line); yield break; }
        var d = hub.Location.LastData;
        float lat = (float)d.Latitude, lon = (float)d.Longitude;

        var nominatim = SensorServices.Base(App, SensorServices.NominatimHost, null, out _);
        if (nominatim == null) yield break;
        var address = SensorServices.Get(this, nominatim + SensorServices.NominatimPath(lat, lon), "");
        yield return address;
        // A failed address look-up ends the run, so the elevation is asked for only after an
        // address has been shown.
        if (!address.Succeeded) { App.Log.Warning("Error retrieving address: " + SensorServices.ErrorOf(address, "")); yield break; }
        if (!SensorServices.TryRead<AddressResult>(address.Text, out var place) || place!.display_name == null)
        {
            App.Log.Warning("Failed to parse address JSON.");
            yield break;
        }
        GPSTrack.Show(scrollingText, place.display_name);

        var topo = SensorServices.Base(App, SensorServices.OpenTopoDataHost, null, out _);
        if (topo == null) yield break;
        var elevation = SensorServices.Get(this, topo + SensorServices.OpenTopoDataPath(lat, lon), "");
        yield return elevation;
        if (!elevation.Succeeded) { App.Log.Warning("Error retrieving elevation: " + SensorServices.ErrorOf(elevation, "")); yield break; }
        if (SensorServices.TryRead<ElevationResult>(elevation.Text, out var e) && e!.results is { Count: > 0 } r && r[0].elevation is { } m)
        {
            // The format drops trailing zeros: 12.50 shows as 12.5 and 12.00 as 12.
            GPSTrack.Show(elevationText, "Elevation: " + m.ToString("0.##", App.System.Culture) + " meters");
            hub.StopLocation(this);
        }
        else App.Log.Warning("No elevation data found.");
    }
}

/// <summary>The elevation from the OpenTopography global DEM, shown as the raw answer, once per opening.</summary>
public sealed class ElevationAPI : Component
{
    public Label? elevationText;

    public override void Opened() => App.Steps.Start(this, Run());
    public override void Removed() => SensorHub.Of(App).StopLocation(this);

    private IEnumerable<object?> Run()
    {
        var hub = SensorHub.Of(App);
        (LogLevel Level, string Line)? problem = null;
        // With failedWhenSwitchedOff, location being switched off during the wait counts as a
        // failure even if the service itself reports none.
        yield return LocationWaits.Ready(this, p => problem = p, "Location services are not enabled.",
            (LogLevel.Error, "Timed out while waiting for location services to initialize."), "Failed to get location data.", failedWhenSwitchedOff: true);
        if (problem is { } pr) { App.Log.Write(pr.Level, pr.Line); yield break; }
        var d = hub.Location.LastData;
        var baseUrl = SensorServices.Base(App, SensorServices.OpenTopographyHost, SensorServices.OpenTopographyKey, out var key);
        if (baseUrl != null)
        {
            var request = SensorServices.Get(this, baseUrl + SensorServices.OpenTopographyPath((float)d.Latitude, (float)d.Longitude, key), key);
            yield return request;
            if (!request.Succeeded) App.Log.Warning("Error: " + SensorServices.ErrorOf(request, key));
            else
            {
                // The answer goes through Redact with the key before it is logged, while the label
                // gets the text unchanged.
                App.Log.Info("Elevation data: " + SensorServices.Redact(request.Text, key));
                GPSTrack.Show(elevationText, "Elevation: " + request.Text);
            }
        }
        // Reached with or without an answer or a configured service; only the early exit above
        // leaves the release to Removed.
        hub.StopLocation(this);
    }
}

/// <summary>The elevation from the Google elevation service, once per opening: the ground above sea level and the
/// receiver's height above that ground.</summary>
public sealed class ElevationFetcher : Component
{
    public Label? aglText;
    public Label? mslText;

    public override void Opened() => App.Steps.Start(this, Run());
    public override void Removed() => SensorHub.Of(App).StopLocation(this);

    private IEnumerable<object?> Run()
    {
        var hub = SensorHub.Of(App);
        if (!hub.LocationSwitchedOn)
        {
            App.Log.Info("Location services are not enabled. Requesting permission...");
            hub.StartLocation(this);
            // Leaves five seconds for location to be switched on before it is checked once more.
            yield return Wait.Seconds(5);
            if (!hub.LocationSwitchedOn) { App.Log.Info("Location services are still not enabled. Unable to fetch location."); yield break; }
        }
        yield return LocationWaits.WhileInitializing(hub.Location);
        // Must come before the next check, which would also catch Initializing and report a
        // timeout as a failure.
        if (hub.Location.Status == LocationServiceStatus.Initializing) { App.Log.Warning("Timed out while initializing location services"); yield break; }
        if (hub.Location.Status != LocationServiceStatus.Running)
        {
            App.Log.Warning("Unable to determine device location");
            hub.StopLocation(this);
            yield break;
        }
        // Read once, so the altitude used after the request belongs to the coordinates that were
        // sent.
        var d = hub.Location.LastData;
        float lat = (float)d.Latitude, lon = (float)d.Longitude;
        var c = App.System.Culture;
        App.Log.Info("Latitude: " + SensorFormat.General(lat, c) + ", Longitude: " + SensorFormat.General(lon, c));
        var baseUrl = SensorServices.Base(App, SensorServices.GoogleElevationHost, SensorServices.GoogleApiKey, out var key);
        if (baseUrl != null)
        {
            var request = SensorServices.Get(this, baseUrl + SensorServices.GooglePath(lat, lon, key), key);
            yield return request;
            // The three outcomes are a failed request, a usable elevation and an answer without
            // one; only the second changes the labels.
            if (!request.Succeeded) App.Log.Warning("Error fetching elevation: " + SensorServices.ErrorOf(request, key));
            else if (SensorServices.TryRead<ElevationData>(request.Text, out var data) && data!.results is { Count: > 0 } r && r[0].elevation is { } e)
            {
                // Above the ground: the receiver's own altitude less the ground's elevation.
                GPSTrack.Show(aglText, "AGL Altitude: " + ((float)d.Altitude - e).ToString("0.00", c) + " meters");
                GPSTrack.Show(mslText, "MSL Altitude: " + e.ToString("0.00", c) + " meters");
            }
            else App.Log.Warning("Error fetching elevation: no elevation in the answer");
        }
        hub.StopLocation(this);
    }
}
