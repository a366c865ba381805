/*
 * Exercises the search box, the index behind it and the navigation shown on a wide window. The
 * first two tests work as a person would: a key opens the box, typing fills the numbered results,
 * and Enter or Escape closes it. A tick follows the input because results and screen changes are
 * read only after the app has run a frame. The index test queries SearchIndex directly, without an
 * app.
 */
using Kelvaro.Shell;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Shell;

public class SearchTests
{
    private static string Screen(TestApp t) => t.App.CurrentScreen!;

    [Fact]
    public void Ctrl_K_finds_a_profile_and_opens_its_calculator_with_it_chosen()
    {
        var t = new TestApp().Open("Scene_Menu");
        Assert.False(t.Visible("Zoeken"));
        // The query has neither the capitals nor the space of "ZZ12 700", so this also covers
        // loose matching. No arrow key is pressed before Enter, which therefore opens the first
        // result.
        t.Run("key Ctrl+K", "tick", "type Zoeken zz12", "tick");
        Assert.True(t.Visible("Zoeken"));
        Assert.Equal("ZZ12 700", t.Read("Zoekresultaat[1]"));
        Assert.Equal("ZZ12 770", t.Read("Zoekresultaat[2]"));
        t.Run("key Enter", "tick 3");
        Assert.Equal("Scene_ZZCalculator", Screen(t));
        Assert.False(t.Visible("Zoeken"));
        Assert.Equal("ZZ12 700", t.Read("ZZManager.Soort"));
        // The profile is chosen as a tap on its chip chooses it: the weight follows from it.
        t.Run("type AantalInput 4", "type LengteInput 12.5", "tick 2");
        // Four pieces of 12.5 make a total length of 50, so 6,790 ton stands for 0.1358 ton per
        // unit of length. A wrong or unchosen profile would give another weight.
        Assert.Equal("6,790  ton", t.Read("ZZManager.Gewicht"));
    }

    [Fact]
    public void Titles_are_found_in_both_languages_arrows_move_and_escape_closes_without_going_back()
    {
        var t = new TestApp("en", "en-GB").Open("Scene_ZZCalculator");
        // "/" opens it where no entry is being edited; a Dutch title finds the screen in English too.
        t.Run("key /", "tick", "type Zoeken hijskett", "tick");
        Assert.Equal("Hoist chains", t.Read("Zoekresultaat[1]"));
        t.Run("type Zoeken chains", "tick");
        Assert.Equal("Hoist chains", t.Read("Zoekresultaat[1]"));
        t.Run("key Escape", "tick 2");
        Assert.False(t.Visible("Zoeken"));
        Assert.Equal("Scene_ZZCalculator", Screen(t));

        // Down and Up move the choice; Enter opens the chosen one.
        t.Run("key Ctrl+K", "tick", "type Zoeken hea", "tick");
        var first = t.Read("Zoekresultaat[1]");
        var second = t.Read("Zoekresultaat[2]");
        Assert.NotEqual(first, second);
        // The choice starts on the first result and goes 1, 2, 3, 2, so Enter must open the
        // second. The query has to keep giving enough results for the second Down to move.
        t.Run("key Down", "tick", "key Down", "tick", "key Up", "tick", "key Enter", "tick 3");
        // The results are shown in English here, so the text read from the list is matched against
        // En to find the screen it should open.
        var opened = SearchIndex.Items.First(i => i.En == second);
        Assert.Equal(opened.Screen, Screen(t));
        // Nothing found says so; an empty query shows nothing.
        t.Run("key Ctrl+K", "tick", "type Zoeken qqqq", "tick");
        Assert.True(t.Visible("ZoekGeenResultaat"));
        Assert.Equal("Nothing found.", t.Read("ZoekGeenResultaat"));
    }

    [Fact]
    public void The_index_holds_every_menu_screen_and_every_profile_of_the_calculators()
    {
        var items = SearchIndex.Items;
        // An entry with a null Operation stands for the screen itself; one with an Operation is a
        // profile within that screen. A new menu command without an index entry fails here.
        foreach (var (_, screen) in Catalogue.Commands)
            Assert.Contains(items, i => i.Screen == screen && i.Operation == null);
        var zz = items.Where(i => i.Screen == "Scene_ZZCalculator" && i.Operation != null).ToList();
        // An exact count, so adding or removing a profile of this calculator means changing it
        // too.
        Assert.Equal(24, zz.Count);
        Assert.Contains(zz, i => i.Operation == "ZZ12700" && i.Nl == "ZZ12 700");
        Assert.Contains(items, i => i.Nl == "Hijskettingen" && i.En == "Hoist chains");
        // Screens rank before profiles, prefixes before words before anywhere.
        Assert.Equal("Scene_ZZCalculator", SearchIndex.Find(items, "zz", 3)[0].Screen);
        Assert.Null(SearchIndex.Find(items, "zz", 3)[0].Operation);
        // A query of only spaces counts as empty and must not match everything.
        Assert.Empty(SearchIndex.Find(items, "  ", 3));
    }

    [Fact]
    public void The_navigation_of_a_wide_window_opens_screens_marks_the_open_one_and_leaves_names_and_dump_alone()
    {
        var t = new TestApp().Open("Scene_Menu");
        t.Run("wait 1");
        // The dump of the narrow window is the reference: once the canvas is widened, the
        // navigation is visible but the dump must stay identical.
        var before = t.Run("dump");
        t.App.Ui.CanvasWidth = Viewport.Fit(1366, 768).CanvasW;
        t.Run("tick 2");
        Assert.True(t.Visible(DesktopShell.RootName));
        Assert.Equal(before, t.Run("dump"));
        // The menu's own button names stay unique: the navigation's are its own.
        t.Run("tap NavZZScene", "tick 3");
        Assert.Equal("Scene_ZZCalculator", Screen(t));
        t.Run("tap ZZ12700", "tick");
        // The button is looked up after the screen change, and a second navigation button is
        // compared as well, so marking all of them would fail.
        var marked = t.App.FindObject("NavZZScene")!.Get<Button>()!;
        Assert.Equal(Theme.ChipChosen, marked.Color);
        Assert.NotEqual(Theme.ChipChosen, t.App.FindObject("NavZZAfmScene")!.Get<Button>()!.Color);
    }
}
