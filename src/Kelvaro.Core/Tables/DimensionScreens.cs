using System.Globalization;
using Kelvaro.Shell;

namespace Kelvaro.Tables;

/// <summary>
/// What one family's dimension screen needs beyond its table: the texts its text component sets, the designation
/// its controller writes on opening (null keeps the layout text), the value fields held as numbers and turned into
/// text under the current culture, whether its sizes are millimetres throughout (beams), the command of its
/// weight calculator, and whether the captions no text component writes read in Dutch in every language.
/// </summary>
public sealed record DimScreen(
    DimFamily Family,
    IReadOnlyDictionary<string, (string Nl, string En)> Texts,
    string? OpeningSoort,
    IReadOnlyDictionary<string, float> NumericCells,
    bool Millimetres,
    string CalculatorCommand,
    bool DutchCaptions = false)
{
    public string Key => Family.Key;

    /// <summary>Numbers held per row for the fields shown through the culture, keyed "operation/field".</summary>
    public bool TryNumber(DimRow row, string field, out float value) => NumericCells.TryGetValue(row.Operation + "/" + field, out value);

    public string Unit(string field) => Millimetres ? "mm" : field is "Breedte" or "Hoogte" or "Bek" ? "cm" : "mm";
}

/// <summary>The dimension screens of every sheet-pile and beam family, all on one builder and one controller.</summary>
[ScreenProvider]
public static class DimensionScreens
{
    public static readonly IReadOnlyList<DimScreen> All = Create();

    public static DimScreen Of(string key) => All.Single(s => s.Key == key);

    public static void Register(App app)
    {
        foreach (var s in All) app.Register(s.Family.ScreenId, a => BuildScreen(a, s));
    }

    private static List<DimScreen> Create()
    {
        var list = new List<DimScreen>();
        foreach (var f in ZTypeTables.All)
        {
            var texts = new Dictionary<string, (string Nl, string En)>
            {
                ["Titel"] = ZTypeTables.Titles[f.Key],
                ["SelectSoort"] = ZTypeTables.SelectSoort,
            };
            foreach (var (field, t) in ZTypeTables.ColumnTexts.GetValueOrDefault(f.Key, [])) texts[field] = t;
            // A width held as a number in the controller is shown under the culture of the system.
            var numeric = new Dictionary<string, float>();
            foreach (var field in ZTypeTables.NumericFields.GetValueOrDefault(f.Key, []))
            {
                var i = f.FieldIndex(field);
                foreach (var r in f.Rows)
                    numeric[r.Operation + "/" + field] = float.Parse(r.Cells[i], NumberStyles.Float, CultureInfo.InvariantCulture);
            }
            list.Add(new DimScreen(f, texts, ZTypeTables.OpeningSoort.GetValueOrDefault(f.Key), numeric, false, CalculatorOf(f)));
        }
        foreach (var f in BeamTables.All)
            list.Add(new DimScreen(f, BeamTables.Texts[f.Key], BeamTables.OpeningSoort, new Dictionary<string, float>(), true, CalculatorOf(f)));
        foreach (var f in UProfileTables.All)
            list.Add(new DimScreen(f, UProfileTables.Texts[f.Key], null, new Dictionary<string, float>(), false, CalculatorOf(f),
                DutchCaptions: UProfileTables.DutchCaptions.Contains(f.Key)));
        return list;
    }

    /// <summary>The calculator command beside the family's dimension command ("ZZAfmScene" → "ZZScene").</summary>
    private static string CalculatorOf(DimFamily f)
    {
        return ScreenNames.OfDimension(f.ScreenId).Calculator;
    }

    /// <summary>Row captions no text component writes: Dutch, English and the usual symbol of the dimension.</summary>
    private static (string Nl, string En, string Symbol) Caption(DimScreen s, string field) => (s.Millimetres, field) switch
    {
        (true, "Breedte") => ("Flensbreedte", "Flange width", "b"),
        (_, "Breedte") => ("Breedte", "Width", "b"),
        (_, "Hoogte") => ("Hoogte", "Height", "h"),
        (_, "Bek") => ("Bek", "Bek", ""),
        (_, "tf") => ("Flensdikte", "Flange thickness", "tf"),
        (_, "tw") => ("Lijfdikte", "Web thickness", "tw"),
        (_, "hi") => ("Binnenhoogte", "Inner height", "hi"),
        (_, "r1") => ("Afrondingsstraal", "Root radius", "r1"),
        (_, "DeText") => ("Flensdikte", "Flange thickness", "t"),
        (_, "DaText") => ("Lijfdikte", "Web thickness", "s"),
        (_, "DText" or "dikteText") => ("Wanddikte", "Wall thickness", "t"),
        _ => (field, field, ""),
    };

    private const float RowH = 92;
    private const float SoortRowH = 120;
    private const float Pad = 36;

    private static GameObject Row(GameObject parent, string name, float h)
    {
        var row = Build.Obj(parent, name, 0, 0, 0, h);
        row.Add(new HStack { Spacing = 0, FitHeight = false });
        return row;
    }

    private static void BuildScreen(App app, DimScreen s)
    {
        var family = s.Family;
        var nl = app.System.IsDutch();
        var cam = Build.Camera(app, "Main Camera", 0, Theme.Background, main: true);
        var view = Build.View(app, "Canvas", cam);
        view.Add(new VStack { Spacing = 16, FitHeight = false });
        var ctl = view.Add(new DimensionController(s));
        var loader = view.Add(new LoadScenes());
        var texts = view.Add(new TextComponent(family.TextComponent));

        var (titleNl, titleEn) = s.Texts["Titel"];
        var title = Build.TitleBar(view, "Titel", nl ? titleNl : titleEn, () => loader.Run("MenuScene"));
        texts.Bind("Titel", title, titleNl, titleEn);
        Build.Obj(view, "Ruimte", 0, 0, 0, 14);

        // The chosen profile as a table: designation first, then one row per dimension with its unit.
        var card = Build.Card(view, "Afmetingen", 0, 0, 0, 0).GameObject;
        card.InsetLeft = card.InsetRight = Theme.Margin;
        card.Add(new VStack { Padding = 16, PaddingX = Pad, Spacing = 0 });
        var head = Row(card, "SoortRij", SoortRowH);
        Build.Label(head, "SoortCaption", "Type", 0, 0, 204, SoortRowH, Theme.Body, Theme.TextMuted);
        var soort = Build.Label(head, "Soort", "", 0, 0, 0, SoortRowH, DimensionController.SoortSize, Theme.Primary, HAlign.Right, bold: true);
        soort.GameObject.Add(new Fill());
        soort.MinFontSize = 36;
        soort.Wrap = false;
        ctl.Bind("Soort", soort);
        // The family's section with the symbols of the rows below, so each letter has its place on the profile.
        var symbols = family.Fields.Select(f => Caption(s, f).Symbol).Where(x => x.Length > 0).ToHashSet();
        var shape = SectionSketch.Of(family.Key);
        // Drawn at the portrait card's width and centred in a wider card.
        float sketchW = Theme.CanvasW - 2 * Theme.Margin - 2 * Pad, sketchH = SectionSketch.Height(shape);
        var sectionRow = Build.Row(card, "DoorsnedeRij", 0, 0, 0, sketchH, 0, distribute: false);
        Build.Obj(sectionRow, "DoorsnedeLinks").Add(new Fill());
        var section = Build.Obj(sectionRow, "Doorsnede", 0, 0, sketchW, sketchH);
        Build.Obj(sectionRow, "DoorsnedeRechts").Add(new Fill());
        SectionSketch.Draw(new Site.Sketch(section), shape, sketchW, symbols);

        foreach (var field in family.Fields.Where(f => f != "Soort"))
        {
            Build.Panel(card, field + "Line", 0, 0, 0, 2, Theme.Divider);
            var row = Row(card, field + "Rij", RowH - 2);
            var (cNl, cEn, symbol) = Caption(s, field);
            var bound = s.Texts.TryGetValue(field, out var t);
            var captionText = bound ? (nl ? t.Nl : t.En) : (nl || s.DutchCaptions ? cNl : cEn);
            // A caption the text component writes carries that component's field name.
            var caption = Build.Label(row, bound ? field : field + "Caption", captionText, 0, 0, 470, 0, Theme.Body, Theme.Text);
            caption.GameObject.StretchHeight = true;
            caption.MinFontSize = 28;
            caption.Wrap = false;
            if (bound) texts.Bind(field, caption, t.Nl, t.En);
            var sym = symbol.Length > 0
                ? Build.Label(row, field + "Symbol", symbol, 0, 0, 90, 0, Theme.Small, Theme.TextMuted, HAlign.Center).GameObject
                : Build.Obj(row, field + "Ruimte", 0, 0, 90, 0);
            sym.StretchHeight = true;
            var value = Build.Label(row, field, "", 0, 0, 0, 0, Theme.Heading, Theme.Text, HAlign.Right, bold: true);
            value.GameObject.Add(new Fill());
            value.GameObject.StretchHeight = true;
            value.MinFontSize = 30;
            value.Wrap = false;
            ctl.Bind(field, value);
            Build.Obj(row, field + "Tussen", 0, 0, 16, 0);
            Build.Label(row, field + "Unit", s.Unit(field), 0, 0, 94, 0, Theme.Small, Theme.TextMuted).GameObject.StretchHeight = true;
        }

        // The prompt over the profile buttons, set like the calculators' caption over their profile chips.
        var (pNl, pEn) = s.Texts["SelectSoort"];
        var prompt = Build.Label(view, "SelectSoort", nl ? pNl : pEn, 0, 0, 0, 68, Theme.Small, Theme.TextMuted, HAlign.Center, bold: true);
        prompt.GameObject.InsetLeft = prompt.GameObject.InsetRight = Theme.Margin;
        texts.Bind("SelectSoort", prompt, pNl, pEn);

        // Profile buttons: a scrollable grid of chips, each named after its operation. The scroll area spans the
        // whole width so that its bar runs in the right margin, clear of the chips, which line up with the card.
        const float spacing = 16;
        var content = Build.Scroll(view, "ProfielScroll", 0, 0, 0, 0, "ProfielContent", 0, Theme.Margin);
        content.Parent!.Add(new Fill());
        // Chips as wide as the longest designation needs, three to four a row; a long name shrinks on one line.
        var longest = family.Rows.Max(r => r.Cells[family.FieldIndex("Soort")].Length);
        var cellW = Math.Clamp(longest * 23 + 48, 220, 310);
        var grid = Build.Grid(content, "Profielen", 0, 0, 0, cellW, Theme.ChipHeight, spacing);
        grid.Add(new ChipFilter());
        foreach (var row in family.Rows)
        {
            var op = row.Operation;
            var chip = Build.Button(grid, op, row.Cells[family.FieldIndex("Soort")], 0, 0, 0, Theme.ChipHeight, () => ctl.Invoke(op), "Text", Build.Style.Chip, Theme.ChipFont);
            chip.Caption!.Wrap = false;
            chip.Caption.MinFontSize = Theme.Small;
            ctl.AddChip(op, chip);
        }

        // The way to the family's weight calculator, at the bottom within thumb reach.
        var calc = Build.Button(view, s.CalculatorCommand, family.Key + " Calculator", 0, 0, 0, Theme.ButtonHeight,
            null, "CalculatorText", Build.Style.Primary);
        calc.GameObject.InsetLeft = calc.GameObject.InsetRight = Theme.Margin;
        loader.Bind(calc);
        Build.Obj(view, "Marge", 0, 0, 0, Theme.Margin - 16);
    }
}

/// <summary>
/// Controller of a dimension screen; it answers to its family's class name ("ZzAfmManager", "HEAAfmManager", ...)
/// and its value labels to their field names. A tap writes the whole row of literal texts; nothing is computed
/// except the few cells held as numbers, which are shown in the system's own number format.
/// </summary>
public sealed class DimensionController : Component
{
    private readonly Dictionary<string, Label?> _labels = new();
    private readonly Dictionary<string, DimRow> _rows;
    private readonly Dictionary<string, Button> _chips = new();
    private string? _chosen;

    public DimensionController(DimScreen screen)
    {
        Screen = screen;
        _rows = screen.Family.Rows.ToDictionary(r => r.Operation);
        foreach (var f in screen.Family.Fields) _labels[f] = null;
    }

    public DimScreen Screen { get; }
    public override string ComponentName => Screen.Family.Controller;

    public override IEnumerable<KeyValuePair<string, object?>> NamedRefs() =>
        _labels.Select(kv => new KeyValuePair<string, object?>(kv.Key, kv.Value));

    public Label? this[string field] => _labels.GetValueOrDefault(field);

    /// <summary>The operation of the last tapped profile (null before the first tap).</summary>
    public string? Chosen => _chosen;

    public void Bind(string field, Label label)
    {
        if (!_labels.ContainsKey(field)) throw new ArgumentException($"{ComponentName} has no field {field}");
        _labels[field] = label;
    }

    internal void AddChip(string operation, Button chip) => _chips[operation] = chip;

    /// <summary>Font size of the designation once a profile is shown.</summary>
    public const float SoortSize = 64;

    public override void Opened()
    {
        foreach (var (field, label) in _labels)
            if (field != "Soort" && label != null) label.Text = "";
        if (Screen.OpeningSoort != null && _labels["Soort"] is { } soort)
        {
            // A prompt, not a designation: shown quietly until a profile is tapped.
            soort.Text = Screen.OpeningSoort;
            soort.Color = Theme.TextMuted;
            soort.FontSize = Theme.Body;
            soort.Bold = false;
        }
    }

    /// <summary>Runs the profile operation of that name; false when the family has none.</summary>
    public bool Invoke(string operation)
    {
        if (!_rows.TryGetValue(operation, out var row))
        {
            App.Log.Warning($"{ComponentName}: no profile {operation}");
            return false;
        }
        Show(row);
        return true;
    }

    private void Show(DimRow row)
    {
        var fields = Screen.Family.Fields;
        var culture = App.System.Culture;
        for (var i = 0; i < fields.Length; i++)
        {
            var label = _labels[fields[i]];
            if (label == null) continue;
            label.Text = Screen.TryNumber(row, fields[i], out var number) ? number.ToString(culture) : row.Cells[i];
        }
        if (_labels["Soort"] is { } soort)
        {
            soort.Color = Theme.Primary;
            soort.FontSize = SoortSize;
            soort.Bold = true;
        }
        Highlight(row.Operation);
    }

    private void Highlight(string operation)
    {
        if (_chosen == operation) return;
        if (_chosen != null && _chips.TryGetValue(_chosen, out var old)) Build.PaintChip(old, false);
        if (_chips.TryGetValue(operation, out var chip)) Build.PaintChip(chip, true);
        _chosen = operation;
    }

    public override void Tick() => BackRule.Check(App);
}
