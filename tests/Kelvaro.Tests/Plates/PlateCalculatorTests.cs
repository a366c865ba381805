/*
 * Checks the weight calculators for road plates and mats by running a headless app with typed
 * commands and reading back the texts it shows. Apart from the test on labels and notes, the tests
 * start with Enter, which opens a screen and fills its four inputs. Tapping uitkText then adds a
 * report row, which Row reads as five cells, while the totals come from a separate counter
 * component. Totals follow on a tick, so a test has to tick after a send or a delete before it
 * reads them.
 */
using Kelvaro.Shell;
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Plates;

public class PlateCalculatorTests
{
    const string Plates = "Scene_RijplatenGewichten", Mats = "Scene_SchottenGewichten";

    /// <summary>
    /// The values stay strings, so a test decides which decimal mark is typed, such as "2.5" under
    /// en-US. The closing tick lets the weight follow the inputs before the caller reads it; a test
    /// that types a new value later has to tick again before it sends.
    /// </summary>
    static TestApp Enter(string screen, string lengte, string breedte, string dikte, string aantal, string language = "nl", string culture = "nl-NL")
    {
        var t = new TestApp(language, culture).Open(screen);
        t.Run($"type LengteInput {lengte}", $"type BreedteInput {breedte}", $"type DikteInput {dikte}", $"type AantalInput {aantal}", "tick");
        return t;
    }

    /// <summary>
    /// Rows count from 1. Expected lists must keep this order of length, width, thickness, weight
    /// and count.
    /// </summary>
    static string[] Row(TestApp t, int n) =>
        new[] { "TextLengte", "TextBreedte", "TextDikte", "TextGewicht", "TextAantal" }.Select(l => t.Read($"Regel[{n}]>{l}")).ToArray();

    /// <summary>
    /// 6 m × 2 m × 25 mm × 8 kg gives 2.400 kg for one plate and 4.800 kg for two; the area is 6 ×
    /// 2 × 2 = 24 m². The ton figure has three decimals beside the inputs but two in the row and
    /// the total.
    /// </summary>
    [Fact]
    public void Road_plates_worked_example()
    {
        var t = Enter(Plates, "6", "2", "25", "2");
        Assert.Equal("(4.800,00\t kilo)", t.Read("RijplatenManager.TextGewicht"));
        Assert.Equal("4,800\t ton", t.Read("RijplatenManager.TextGewichtTon"));
        t.Run("tap uitkText", "tap camLijst", "tick");
        Assert.Equal(["6 m", "2 m", "25 mm", "4,80 T", "2 st"], Row(t, 1));
        Assert.Equal("24\t m²", t.Read("ZendRapportTellerRijplaten.TextOppervlak"));
        Assert.Equal("4,80\t ton", t.Read("ZendRapportTellerRijplaten.TextOptelTon"));
        Assert.Equal("(4.800,00\t kilo)", t.Read("ZendRapportTellerRijplaten.TextOptel"));
        Assert.Equal("2\t st", t.Read("ZendRapportTellerRijplaten.TextAantal"));
        Assert.Equal("1", t.Read("RijplatenManager.TextTeller"));
        Assert.True(t.Log.Has("Oppervlak: 24"), "the row's area goes to the debug log");
    }

    /// <summary>
    /// 5 m × 1 m × 20 cm × 12 kg gives 1.200 kg for one mat and 3.600 kg for three. Thickness is in
    /// cm here, not mm, and the total of pieces has two decimals where the road plates show a whole
    /// number.
    /// </summary>
    [Fact]
    public void Mats_worked_example_and_pieces_total_with_decimals()
    {
        var t = Enter(Mats, "5", "1", "20", "3");
        Assert.Equal("(3.600,00\t kilo)", t.Read("SchottenManager.TextGewicht"));
        t.Run("tap uitkText", "tap camLijst", "tick");
        Assert.Equal(["5 m", "1 m", "20 cm", "3,60 T", "3 st"], Row(t, 1));
        Assert.Equal("3,00\t st", t.Read("ZendRapportTellerSchotten.TextAantal"));
        Assert.Equal("3,60\t ton", t.Read("ZendRapportTellerSchotten.TextOptelTon"));
        Assert.Equal("(3.600,00\t kilo)", t.Read("ZendRapportTellerSchotten.TextOptel"));
    }

    /// <summary>
    /// With one square metre and one piece, the weight is just thickness times factor, so a changed
    /// factor shows directly: 10 mm × 8 = 80 kg and 10 cm × 12 = 120 kg.
    /// </summary>
    [Theory]
    [InlineData(Plates, "RijplatenManager", "(80,00\t kilo)", "0,080\t ton")] // 8 kg per m² per mm, not a density of 7.85
    [InlineData(Mats, "SchottenManager", "(120,00\t kilo)", "0,120\t ton")]
    public void One_square_metre_of_ten(string screen, string manager, string kilo, string ton)
    {
        var t = Enter(screen, "1", "1", "10", "1");
        Assert.Equal(kilo, t.Read(manager + ".TextGewicht"));
        Assert.Equal(ton, t.Read(manager + ".TextGewichtTon"));
    }

    /// <summary>
    /// The number is the index of the input that becomes "0", in the order length, width,
    /// thickness, count. The four cases cover each position once, spread over the two screens.
    /// </summary>
    [Theory]
    [InlineData(Plates, 0)]
    [InlineData(Plates, 3)]
    [InlineData(Mats, 1)]
    [InlineData(Mats, 2)]
    public void A_zero_input_shows_zero_and_sends_nothing(string screen, int zero)
    {
        var v = new[] { "6", "2", "25", "2" };
        v[zero] = "0";
        var t = Enter(screen, v[0], v[1], v[2], v[3]);
        var manager = screen == Plates ? "RijplatenManager" : "SchottenManager";
        Assert.Equal("(0,00\t kilo)", t.Read(manager + ".TextGewicht"));
        t.Run("tap uitkText", "tap camLijst", "tick");
        Assert.Equal("0", t.Read(manager + ".TextTeller"));
        // A counter of 0 does not prove that no row was added, so reading the first row has to
        // fail as well. TryRun returns a code that can be asserted.
        Assert.NotEqual(0, t.TryRun("read Regel[1]>TextLengte").Code);
    }

    // Mat rows write their sizes in the system's format, road-plate rows in nl-NL; weights keep the comma.
    [Theory]
    [InlineData(Mats, "2.5 m", "1.5 m", "12.5 cm", "0,56 T", "1 pcs")]
    [InlineData(Plates, "2,5 m", "1,5 m", "12,5 mm", "0,38 T", "1 pcs")]
    public void English_culture_rows(string screen, string lengte, string breedte, string dikte, string gewicht, string aantal)
    {
        // The mat weighs 2,5 × 1,5 × 12,5 × 12 = 562,5 kg, shown as 0,56 T. The plate weighs 2,5 ×
        // 1,5 × 12,5 × 8 = 375 kg, and 0,375 rounds up to 0,38 T.
        var t = Enter(screen, "2.5", "1.5", "12.5", "1", "en", "en-US");
        // The typed point comes back as a comma, so it was read as a decimal mark and not as a
        // thousands mark.
        Assert.Equal("2,5", t.Read("LengteInput"));
        t.Run("tap uitkText", "tap camLijst", "tick");
        Assert.Equal([lengte, breedte, dikte, gewicht, aantal], Row(t, 1));
        if (screen == Plates)
        {
            Assert.Equal("3,75\t m²", t.Read("ZendRapportTellerRijplaten.TextOppervlak"));
            Assert.Equal("1\t pcs", t.Read("ZendRapportTellerRijplaten.TextAantal"));
        }
        else Assert.Equal("1,00\t pcs", t.Read("ZendRapportTellerSchotten.TextAantal"));
    }

    /// <summary>
    /// A send adds 6 × 2 × 2 = 24 m². The whole list of logged figures is compared, so an extra
    /// line per existing row fails just as a missing one does.
    /// </summary>
    [Fact]
    public void Each_send_logs_one_running_area_however_many_rows_there_are()
    {
        var t = Enter(Plates, "6", "2", "25", "2");
        // The prefix is 18 characters long, which is why m[18..] leaves only the figure; change
        // the two together. The "Oppervlak: " line of a single row does not match the prefix and
        // stays out.
        string[] Running() => t.Log.Lines.Select(l => l.Message).Where(m => m.StartsWith("Oppervlak totaal: ")).Select(m => m[18..]).ToArray();
        for (int i = 0; i < 4; i++) t.Run("tap uitkText", "tick");
        Assert.Equal(["24", "48", "72", "96"], Running());
        // A delete sums the rows that are left again: one line with the new figure.
        t.Run("tap camLijst", "tick", "tap Regel[2]>DeleteRegel", "tick 2");
        Assert.Equal(["24", "48", "72", "96", "72"], Running());
        Assert.Equal("72\t m²", t.Read("ZendRapportTellerRijplaten.TextOppervlak"));
    }

    /// <summary>
    /// The two rows differ, with 2 plates and 1 plate, so the figures tell which one is left: 24 +
    /// 12 = 36 m² before the delete, 12 m² and 2,40 ton after it.
    /// </summary>
    [Fact]
    public void Delete_and_clear_lower_counter_at_once_and_totals_on_the_next_tick()
    {
        var t = Enter(Plates, "6", "2", "25", "2");
        t.Run("tap uitkText", "type AantalInput 1", "tick", "tap uitkText", "tap camLijst", "tick");
        Assert.Equal("2", t.Read("RijplatenManager.TextTeller"));
        Assert.Equal("36\t m²", t.Read("ZendRapportTellerRijplaten.TextOppervlak"));
        Assert.Equal("3\t st", t.Read("ZendRapportTellerRijplaten.TextAantal"));

        t.Run("tap Regel[1]>DeleteRegel");
        // No tick lies between the tap and this read, so the counter has to drop within the tap
        // itself.
        Assert.Equal("1", t.Read("RijplatenManager.TextTeller"));
        t.Tick(2);
        Assert.Equal("12\t m²", t.Read("ZendRapportTellerRijplaten.TextOppervlak"));
        Assert.Equal("2,40\t ton", t.Read("ZendRapportTellerRijplaten.TextOptelTon"));
        // The rows close up after a delete: index 1 now finds what was row 2.
        Assert.Equal(["6 m", "2 m", "25 mm", "2,40 T", "1 st"], Row(t, 1));

        t.Run("tap Reset", "tick 2");
        Assert.Equal("0", t.Read("RijplatenManager.TextTeller"));
        Assert.Equal("0\t m²", t.Read("ZendRapportTellerRijplaten.TextOppervlak"));
        Assert.Equal("(0,00\t kilo)", t.Read("ZendRapportTellerRijplaten.TextOptel"));
        // The row template survives the clear, so sending works again; the inputs were kept.
        t.Run("tap camMain", "tap uitkText", "tap camLijst", "tick");
        Assert.Equal("1", t.Read("RijplatenManager.TextTeller"));
        Assert.Equal("2,40\t ton", t.Read("ZendRapportTellerRijplaten.TextOptelTon"));

        t.Run("key Escape", "tick 2");
        Assert.Equal(Catalogue.Menu, t.Screen);
    }

    /// <summary>
    /// The thickness label has the same field name on both screens but a different unit, cm for
    /// mats and mm for plates. Both screens are opened because a mixed-up label would lead to
    /// entries ten times off.
    /// </summary>
    [Theory]
    [InlineData("nl", "Azobé schotten", "- Reken ca. 10 tot 20 kg/m erbij als de schotten nat zijn\n- Gewichten zijn inclusief het ijzerwerk (pennen, moeren, ringen en dergelijke)\n- Schotten zijn zónder stalen ombouw")]
    [InlineData("en", "Azobé mats", "- Add approx. 10 to 20 kg/m when the mats are wet\n- Weights include ironwork (pins, nuts, washers, etc.)\n- Mats are without steel conversion")]
    public void Mat_texts_and_note(string language, string title, string note)
    {
        var t = new TestApp(language, language == "nl" ? "nl-NL" : "en-US").Open(Mats);
        Assert.Equal(title, t.Read("LanguageSchottenScript.Titel"));
        Assert.Equal(note, t.Read("LanguageSchottenScript.Omschrijving"));
        Assert.Equal(language == "nl" ? "Dikte in cm" : "Thickness in cm", t.Read("LanguageSchottenScript.DikteInCMText"));
        var p = new TestApp(language, language == "nl" ? "nl-NL" : "en-US").Open(Plates);
        Assert.Equal(language == "nl" ? "Dikte in mm" : "Thickness in mm", p.Read("LanguageRijplatenScript.DikteInCMText"));
        Assert.Equal(language == "nl" ? "Vierkante meters" : "Square meters", p.Read("LanguageRijplatenScript.RapportTotaalm2Text"));
    }
}
