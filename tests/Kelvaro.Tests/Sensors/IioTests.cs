/*
 * Checks IioSensors, which reads an accelerometer, a magnetometer and a gyroscope from a tree of
 * small text files that each test writes itself. A value is the raw count times the scale, turned
 * into the unit and direction the app uses. The reader samples on its own thread, so after
 * changing a file a test polls until the new value shows. Some tests read the sensor interfaces
 * directly; the others add the reader to a SensorApp's platform, open a screen and read its
 * labels.
 */
using System.Numerics;
using Kelvaro.Desktop.Platform;
using Kelvaro.Platform;

namespace Kelvaro.Tests.Sensors;

/// <summary>The IIO reader against a sysfs-like tree the test writes.</summary>
public sealed class IioTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has a tree of its own, which Dispose
    /// removes.
    /// </summary>
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("kelvaro-iio");
    public void Dispose() => _root.Delete(true);

    /// <summary>
    /// Writes one device folder. The kind is part of the file names: "accel" with scale 0.01 and z
    /// 981 gives in_accel_scale and in_accel_z_raw, together 9.81 m/s². The extra files come last
    /// and can add to or replace the ones before.
    /// </summary>
    private void Device(string name, string kind, string scale, int x, int y, int z, params (string File, string Text)[] extra)
    {
        var d = Directory.CreateDirectory(Path.Combine(_root.FullName, name)).FullName;
        File.WriteAllText(Path.Combine(d, "name"), kind + "-sensor\n");
        File.WriteAllText(Path.Combine(d, $"in_{kind}_scale"), scale + "\n");
        Axes(name, kind, x, y, z);
        foreach (var (f, t) in extra) File.WriteAllText(Path.Combine(d, f), t);
    }

    /// <summary>
    /// Rewrites the counts as if the device had moved; the folder must exist. The three files
    /// change one after another, so a running sampler can catch a mix of old and new, and a test
    /// should poll for the final value.
    /// </summary>
    private void Axes(string name, string kind, int x, int y, int z)
    {
        var d = Path.Combine(_root.FullName, name);
        File.WriteAllText(Path.Combine(d, $"in_{kind}_x_raw"), x + "\n");
        File.WriteAllText(Path.Combine(d, $"in_{kind}_y_raw"), y + "\n");
        File.WriteAllText(Path.Combine(d, $"in_{kind}_z_raw"), z + "\n");
    }

    /// <summary>
    /// By default the device lies flat and still: 981 × 0.01 is 9.81 m/s² on z. The field is 0.2
    /// gauss (20 µT) along y and -45 µT along z, which is a heading of north.
    /// </summary>
    private void FullSet(int ax = 0, int ay = 0, int az = 981)
    {
        Device("iio:device0", "accel", "0.01", ax, ay, az);
        // Gauss per count; one axis has a scale and an offset of its own.
        Device("iio:device1", "magn", "0.001", 0, 200, -450, ("in_magn_x_scale", "0.002"), ("in_magn_x_offset", "0"));
        Device("iio:device2", "anglvel", "0.001", 0, 0, 500);
    }

    [Fact]
    public void Sensors_are_read_in_their_units_with_the_heading_from_them()
    {
        FullSet();
        using var iio = new IioSensors(_root.FullName, new MemoryLog());
        ICompass compass = iio; IAccelerometer accel = iio; IGyroscope gyro = iio;
        Assert.True(compass.IsAvailable && accel.IsAvailable && gyro.IsAvailable);
        Assert.False(compass.Enabled);
        compass.Enabled = true;
        Assert.True(compass.Enabled);
        var a = accel.Acceleration;
        // The app's acceleration is in g and opposite in sign to the file's: +9.81 m/s² becomes
        // -1.0003.
        Assert.Equal(0, a.X, 4); Assert.Equal(0, a.Y, 4); Assert.Equal(-9.81 / 9.80665, a.Z, 4);
        var m = compass.RawVector;
        Assert.Equal(new Vector3(0, 20, -45), new Vector3(MathF.Round(m.X, 3), MathF.Round(m.Y, 3), MathF.Round(m.Z, 3)));
        Assert.Equal(0.0, compass.TrueHeading, 2);
        Assert.Equal(0.5f, gyro.RotationRate.Z, 4);

        // Turned with its top to the east (x axis scaled 0.002: -100 counts are -20 µT).
        Axes("iio:device1", "magn", -100, 0, -450);
        // With north now to the left of the device, its top points east, 90°. The sampler needs a
        // moment to see the new counts, hence the polling.
        Assert.True(GpsFake.Eventually(() => Math.Abs(compass.TrueHeading - 90) < 0.01, 5));
    }

    [Fact]
    public void Reading_the_sensors_never_reads_their_files_and_the_sampler_goes_on_by_itself()
    {
        FullSet();
        using var iio = new IioSensors(_root.FullName, new MemoryLog());
        IAccelerometer accel = iio;
        _ = accel.Acceleration;
        // Samples must grow with time and not with the number of reads. The limit of 1000 leaves
        // room for what the sampler does on its own during the loop.
        int before = iio.Samples;
        for (int i = 0; i < 100_000; i++) _ = accel.Acceleration;
        // A read of every property reading the files would have sampled a hundred thousand times.
        Assert.InRange(iio.Samples - before, 0, 1000);
        // While someone reads, the sampler takes new values on its own thread.
        Axes("iio:device0", "accel", 0, 0, -981);
        // Turning z to -981 makes the value +1.0003. The condition itself reads the property,
        // which keeps the sampler at work.
        Assert.True(GpsFake.Eventually(() => accel.Acceleration.Z > 0.9f, 5));
    }

    [Theory]
    [InlineData("1e308", "1e10")]    // beyond double: infinity
    [InlineData("1e300", "1e10")]    // beyond float
    [InlineData("nan", "1")]
    public void A_value_no_sensor_can_give_is_no_reading(string raw, string scale)
    {
        Device("iio:device1", "magn", scale, 0, 0, 0);
        // Device takes whole numbers only, so the odd text is written over the x file afterwards.
        // The screen must then show 0 and not infinity or NaN.
        File.WriteAllText(Path.Combine(_root.FullName, "iio:device1", "in_magn_x_raw"), raw + "\n");
        var s = new SensorApp(motion: false);
        new IioSensors(_root.FullName, s.T.Log).AddTo(s.T.App.Platform);
        s.Open("CompassScene");
        s.Run("tick 3");
        Assert.Equal("0 μT", s.Read("magneticFieldText"));
    }

    [Fact]
    public async Task A_fifo_or_a_device_as_a_sensor_file_never_stops_the_compass_screen()
    {
        FullSet();
        var magn = Path.Combine(_root.FullName, "iio:device1");
        File.Delete(Path.Combine(magn, "in_magn_y_raw"));
        // Opening a FIFO to read waits until someone opens it to write, which nobody does here.
        using (var p = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(magn, "in_magn_y_raw")])!) p.WaitForExit();
        File.Delete(Path.Combine(magn, "in_magn_scale"));
        // /dev/zero never comes to an end, so reading it as a whole file would not finish either.
        File.CreateSymbolicLink(Path.Combine(magn, "in_magn_scale"), "/dev/zero");
        var s = new SensorApp(motion: false);
        new IioSensors(_root.FullName, s.T.Log).AddTo(s.T.App.Platform);
        // Before, the first read of the FIFO blocked the tick for good.
        await Task.Run(() => { s.Open("CompassScene"); s.Run("tick 5"); }).WaitAsync(TimeSpan.FromSeconds(60));
        // With no usable y value or shared scale there is no reading, and the screen shows 0.
        Assert.Equal("0 μT", s.Read("magneticFieldText"));
    }

    [Fact]
    public void No_device_means_not_available_on_the_screens()
    {
        var s = new SensorApp(motion: false);
        new IioSensors(_root.FullName, s.T.Log).AddTo(s.T.App.Platform);
        s.Open("CompassScene");
        Assert.Equal("Kompas niet beschikbaar", s.Read("headingText"));
        Assert.Equal("Niet beschikbaar", s.Read("accelerometerStatusText"));
        s.Open("GradenBovenWagen");
        Assert.Equal("Geen hellingssensor gevonden", s.Read("statusText"));
        // A dash and not 0, which would look like a measured level position.
        Assert.Equal("—", s.Read("pitchText"));
    }

    [Fact]
    public void Inclinometer_reads_the_tilt_from_the_tree()
    {
        // Pitched up by 30°: the reaction to gravity leans towards the top edge.
        FullSet(0, 490, 849);
        var s = new SensorApp(motion: false);
        new IioSensors(_root.FullName, s.T.Log).AddTo(s.T.App.Platform);
        s.Open("GradenBovenWagen");
        // 490 and 849 counts are 4.90 and 8.49 m/s², and the arctangent of 4.90 / 8.49 is 29.99°,
        // shown as 30,0. With x at 0 there is no roll.
        Assert.Equal("30,0°", s.Read("pitchText"));
        Assert.Equal("0,0°", s.Read("rollText"));
    }
}
