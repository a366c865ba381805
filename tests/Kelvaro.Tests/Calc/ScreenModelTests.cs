using Kelvaro.Calc;
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Calc;

/// <summary>The line formula of every calculator family and the send guard, through the driver with exact texts.</summary>
public class ScreenModelTests
{
    // Screen, profile, entries (script lines), then name=text pairs read after two ticks and a send.
    public static TheoryData<string, string, string, string> Families => new()
    {
        // Sheet piles: 4 pieces of 12,5 m; metres = 4 × wall width, weight = 50 m × t/m.
        { "Scene_ZZCalculator", "ZZ12700", "type AantalInput 4|type LengteInput 12.5", "ZZManager.Meters=5,60  m¹|ZZManager.Gewicht=6,790  ton|ZZManager.Lijst4=6,790  ton \n|ZZManager.optelText=6,79\t ton" },
        { "Scene_PUCalculator", "PU12", "type AantalInput 4|type LengteInput 12.5", "PUManager.Meters=4,80  m¹|PUManager.Gewicht=6,610  ton" },
        { "Scene_PZCCalculator", "PZC12", "type AantalInput 4|type LengteInput 12.5", "PZCManager.Meters=5,66  m¹|PZCManager.Gewicht=6,910  ton" },
        { "Scene_PAZCalculator", "PAZ4350", "type AantalInput 4|type LengteInput 12.5", "PAZManager.Meters=6,16  m¹|PAZManager.Gewicht=3,820  ton" },
        { "Scene_PALPAUCalculator", "PAL3030", "type AantalInput 4|type LengteInput 12.5", "PALPAUManager.Meters=2,64  m¹|PALPAUManager.Gewicht=0,970  ton" },
        { "Scene_GPUCalculator", "GPU11a", "type AantalInput 4|type LengteInput 12.5", "GPUManager.Meters=5,20  m¹|GPUManager.Gewicht=6,600  ton|GPUManager.Lijst4=6,600  ton \n" },
        { "Scene_GPZCalculator", "GPZ12b", "type AantalInput 4|type LengteInput 12.5", "GPZManager.Meters=6,00  m¹|GPZManager.Gewicht=7,070  ton|GPZManager.Lijst4=7,070  ton \n" },
        { "Scene_LarssenCalculator", "LIIN", "type AantalInput 4|type LengteInput 12.5", "LarssenManager.Meters=3,20  m¹|LarssenManager.Gewicht=4,880  ton|LarssenManager.Lijst4=4,880  ton \n" },
        // AZ: the standard screen, double and single piles (a single pile is half a double one), the quick calculation.
        { "Scene_AZCalculator", "AZ26", "type AantalInput 4|type LengteInput 12.5", "Manager.Meters=5,04  m¹|Manager.Gewicht=9,780  ton|zendRapportTeller=1" },
        { "Scene_AZDubbelEnkel", "AZ26", "type AantalDubbelInput 4|type AantalEnkelInput 2|type LengteInput 10",
            "Manager1.Meters=6,30  m¹|Manager1.Gewicht=9,780  ton|Manager1.Lijst=4 st (D)\n2 st (E)\n|Manager1.Lijst3=5,04 m¹\n1,26 m¹\n|Manager1.Lijst4=7,82 t\n1,96 t\n|Manager1.optelText=9,78 ton" },
        { "Scene_AZProfielHouder", "AZ26", "type AantalInput 4|type LengteInput 12,5", "ManagerTest.Meters=5,04  m¹|ManagerTest.Gewicht=9,780  ton|ManagerTest.optelKiloText=(9.780,00\t kilo)" },
        // Row-report sheet piles: kg per metre per double pile.
        { "Scene_ESZCalculator", "ESZ20630", "type AantalInput 4|type AantalEnkelInput 4|type LengteInput 12.5",
            "ESZManager.TextBreedte=7,56\t m¹|ESZManager.TextGewichtTon=12,810\t ton|Regel[1]>TextGewicht=8,54 t|Regel[2]>TextGewicht=4,27 t|TextTotaalGewichtTon=12,81  ton|TextTeller=2" },
        { "Scene_ESCHRZCalculator", "ESCHRZ24700", "type AantalInput 2|type LengteInput 10", "ESCHRZManager.TextBreedte=2,80\t m¹|ESCHRZManager.TextGewichtTon=3,832\t ton|Regel[1]>TextAantal=2 st(D)" },
        { "Scene_HoeschCalculator", "H2600", "type AantalInput 4|type LengteInput 12.5", "HoeschManager.TextBreedte=5,40\t m¹|HoeschManager.TextGewichtTon=10,130\t ton|Regel[1]>TextGewicht=10,130 T|Regel[1]>TextBreedte=5,4 m¹" },
        // Beams: 4 pieces of 10 m.
        { "Scene_HEA", "H100", "type AantalInput 4|type LengteInput 10", "HEAManager.Meters=40  m¹|HEAManager.Gewicht=0,684  ton|HEAManager.KiloGewicht=(684,00\t kilo)|HEAManager.Lijst3=0,684  ton\n" },
        { "Scene_HEB", "H100", "type AantalInput 4|type LengteInput 10", "HEBManager.Gewicht=0,832  ton" },
        { "Scene_HEM", "H100", "type AantalInput 4|type LengteInput 10", "HEMManager.Gewicht=1,704  ton" },
        { "Scene_IPE", "IPE80", "type AantalInput 4|type LengteInput 10", "IPEManager.Gewicht=0,244  ton" },
        { "Scene_INP", "INP80", "type AantalInput 4|type LengteInput 10", "INPManager.Gewicht=0,242  ton" },
        { "Scene_UNP", "U80", "type AantalInput 4|type LengteInput 10", "UNPManager.Gewicht=0,353  ton" },
        { "Scene_UPE", "UPE80", "type AantalInput 4|type LengteInput 10", "UPEManager.Gewicht=0,362  ton" },
        // Road plates: 8 kg per m² per mm; azobé mats: 1200 kg/m³, thickness in cm.
        { "Scene_RijplatenGewichten", "", "type LengteInput 6|type BreedteInput 2|type DikteInput 25|type AantalInput 3",
            "RijplatenManager.TextGewichtTon=7,200\t ton|RijplatenManager.TextGewicht=(7.200,00\t kilo)|Regel[1]>TextGewicht=7,20 T|TextOppervlak=36\t m²" },
        { "Scene_SchottenGewichten", "", "type LengteInput 5|type BreedteInput 1|type DikteInput 15|type AantalInput 2",
            "SchottenManager.TextGewichtTon=1,800\t ton|Regel[1]>TextDikte=15 cm|TextOptelTon=1,80\t ton" },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void Every_family_computes_its_line_and_sends_it(string screen, string profile, string entries, string expected)
    {
        var t = new TestApp().Open(screen);
        if (profile.Length > 0) t.Run("tap " + profile);
        // The rows are objects of the report view: read them with it shown.
        t.Run([.. entries.Split('|'), "tick 2", "tap uitkText", "tick 2", "tap camLijst", "tick"]);
        foreach (var pair in expected.Split('|'))
        {
            var (name, text) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            Assert.Equal(text, t.Read(name));
        }
    }

    // A send whose line has a negative entry is refused and not counted, as a zero one is.
    [Theory]
    [InlineData("Scene_ZZCalculator", "ZZ12700", "type AantalInput 4|type LengteInput -5", "ZZManager.Lijst=|zendRapportTeller=0|ZZManager.optelText=0,00\t ton")]
    [InlineData("Scene_GPZCalculator", "GPZ12b", "type AantalInput 4|type LengteInput -5", "GPZManager.Lijst=|zendRapportTeller=0")]
    [InlineData("Scene_HEA", "H100", "type AantalInput 2|type LengteInput -1", "HEAManager.Lijst=|zendRapportTeller=0")]
    [InlineData("Scene_AZDubbelEnkel", "AZ26", "type AantalDubbelInput 2|type AantalEnkelInput 2|type LengteInput -3", "Manager1.Lijst=|Manager1.optelText=0,00 ton")]
    [InlineData("Scene_HoeschCalculator", "H2600", "type AantalInput -2|type LengteInput 5", "TextTeller=0|TextTotaalGewichtTon=0,00\t ton")]
    [InlineData("Scene_ESZCalculator", "ESZ20630", "type AantalInput 2|type LengteInput -5", "TextTeller=0")]
    [InlineData("Scene_RijplatenGewichten", "", "type LengteInput 6|type BreedteInput 2|type DikteInput -25|type AantalInput 3", "TextTeller=0|TextOptelTon=0,00\t ton")]
    public void A_line_with_a_negative_entry_is_not_sent(string screen, string profile, string entries, string expected)
        => Every_family_computes_its_line_and_sends_it(screen, profile, entries, expected);

    // Absurd sizes: the live figures never show "∞" or "NaN", and nothing beyond single precision is sent.
    [Theory]
    [InlineData("Scene_RijplatenGewichten", "", "type LengteInput 1e30|type BreedteInput 1e30|type DikteInput 10|type AantalInput 1",
        "RijplatenManager.TextGewicht=(0,00\t kilo)|RijplatenManager.TextGewichtTon=0,000\t ton|TextTeller=0|TextOptel=(0,00\t kilo)")]
    [InlineData("Scene_SchottenGewichten", "", "type LengteInput 1e30|type BreedteInput 1e30|type DikteInput 10|type AantalInput 1",
        "SchottenManager.TextGewicht=(0,00\t kilo)|TextTeller=0|TextOptelTon=0,00\t ton")]
    [InlineData("Scene_AZDubbelEnkel", "AZ26", "type AantalDubbelInput 1|type AantalEnkelInput 1|type LengteInput 1e37",
        "Manager1.Gewicht=0  ton|Manager1.Lijst=|Manager1.optelKiloText=(0,00 kilo)")]
    public void Absurd_entries_show_zero_texts_and_are_not_sent(string screen, string profile, string entries, string expected)
        => Every_family_computes_its_line_and_sends_it(screen, profile, entries, expected);

    [Fact]
    public void Two_sends_that_each_fit_but_together_overflow_the_shown_total_stop_at_the_first()
    {
        // 9e35 m of AZ26: 1,76e38 kg for one double pile and as much for two single ones; the two together are past
        // single precision, so the shown kilogram total would read "∞" after the second line.
        var t = new TestApp().Open("Scene_AZDubbelEnkel");
        t.Run("tap AZ26", "type AantalDubbelInput 1", "type AantalEnkelInput 2", "type LengteInput 9e35", "tick 2", "tap uitkText", "tick 2");
        var kilo = t.Read("Manager1.optelKiloText");
        Assert.DoesNotContain("∞", kilo);
        Assert.DoesNotContain("NaN", kilo + t.Read("Manager1.optelText"));
        Assert.Equal("1 st (D)\n", t.Read("Manager1.Lijst"));
    }
}
