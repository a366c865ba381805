using System.Globalization;

namespace Kelvaro.Calc;

/// <summary>
/// Wall length to pieces on a sheet-pile calculator: the optional entry "Wandlengte (m)" gives the pieces a wall of
/// that length needs (wall length / running metres per piece of the chosen profile, rounded up) and the metres the
/// last piece runs over; <see cref="WandNaarAantal"/> types that number into the quantity entry as a person would,
/// so every figure follows from the quantity as before. The entry changes nothing else.
/// </summary>
public sealed class WallLength : Component
{
    public InputField? WandlengteInput;
    public Label? WandStukken;
    public SheetPileManager? Calculator;

    /// <summary>The pieces for the wall as entered, or null when there is no answer (empty, unreadable, negative, no profile).</summary>
    public int? Pieces { get; private set; }

    /// <summary>Pieces and over-length for a wall; null when the wall length or the width per piece gives no answer.</summary>
    public static (int Pieces, decimal Over)? For(double wall, float perPiece)
    {
        if (!double.IsFinite(wall) || wall < 0 || !(perPiece > 0)) return null;
        try
        {
            // In decimals: 14 m of 1,4 m pieces is 10 pieces exactly, where binary fractions would make it 11.
            decimal w = (decimal)wall, p = (decimal)perPiece;
            decimal pieces = decimal.Ceiling(w / p);
            if (pieces > int.MaxValue) return null;
            return ((int)pieces, pieces * p - w);
        }
        catch (OverflowException) { return null; }
    }

    public override void Tick()
    {
        bool nl = App.System.IsDutch();
        var text = WandlengteInput?.Text ?? "";
        string shown;
        Pieces = null;
        if (text.Trim().Length == 0) shown = "";
        else if (!Entry.ReadDecimal(text, out double wall) || !double.IsFinite(wall)) shown = nl ? "Onleesbare wandlengte" : "Unreadable wall length";
        else if (wall < 0) shown = nl ? "Een wandlengte is niet negatief" : "A wall length cannot be negative";
        else if (Calculator == null || !(Calculator.Type > 0)) shown = nl ? "Kies eerst een type" : "Choose a type first";
        else if (For(wall, Calculator.Type) is not var (pieces, over)) shown = nl ? "Onleesbare wandlengte" : "Unreadable wall length";
        else
        {
            Pieces = pieces;
            var count = pieces.ToString(CultureInfo.InvariantCulture) + (nl ? " st" : " pcs");
            shown = over == 0 ? count + (nl ? ", past precies" : ", exact fit")
                : count + ", " + Fmt.N((double)over, 2) + (nl ? " m over" : " m left over");
        }
        if (WandStukken != null) WandStukken.Text = shown;
    }

    /// <summary>Types the pieces into the quantity entry: one edit, ended, as a person's typing would be.</summary>
    public void WandNaarAantal()
    {
        Tick();
        if (!(Pieces > 0) || Calculator?.AantalInput is not { } quantity) return;
        quantity.UserReplace(Pieces.Value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Adds the wall-length row under the entries of a sheet-pile calculator.</summary>
    public static WallLength AddTo(App app, CalcScreen s, SheetPileManager calculator)
    {
        bool nl = app.System.IsDutch();
        var w = s.Host.Add(new WallLength { Calculator = calculator });
        var card = s.Main.Find("Invoer") ?? s.Main;
        var col = Ui.Build.Obj(card, "WandlengteRij");
        col.Add(new VStack { Spacing = 4 });
        var caption = Ui.Build.Label(col, "Wandlengte", nl ? "Wandlengte (m)" : "Wall length (m)", 0, 0, 0, 52, Theme.Small, Theme.TextMuted, bold: true);
        caption.GameObject.InsetLeft = caption.GameObject.InsetRight = 4;
        caption.MinFontSize = Theme.Small;
        var row = Ui.Build.Obj(col, "WandlengteStappen", 0, 0, 0, CalcBuilder.RowHeight);
        row.Add(new HStack { Spacing = 12, FitHeight = false });
        var input = Ui.Build.Input(row, "WandlengteInput", "VoerWandlengteIn", nl ? "Optioneel..." : "Optional...", 0, 0, 0, CalcBuilder.RowHeight, InputKind.Decimal);
        input.GameObject.Add(new Fill { Weight = 1 });
        input.CharacterLimit = 12;
        // The decimal entry rule: '.' becomes ',' as it is typed.
        Entry.BindDecimal(input, () => Entry.Decimal(input, out float _));
        var result = Ui.Build.Label(row, "WandStukken", "", 0, 0, 0, 0, Theme.Small, Theme.Text, HAlign.Center, bold: true);
        result.GameObject.Add(new Fill { Weight = 1.25f });
        result.GameObject.StretchHeight = true;
        result.Wrap = true;
        result.MinFontSize = Theme.Small;
        // Without an answer the button does nothing; the line beside it says why.
        var b = Ui.Build.Button(row, "WandNaarAantal", nl ? "→ Aantal" : "→ Quantity", 0, 0, 250, 0, w.WandNaarAantal, "WandNaarAantalText",
            Ui.Build.Style.Primary, Theme.Small);
        b.GameObject.StretchHeight = true;
        b.Caption!.MinFontSize = Theme.Small;
        w.WandlengteInput = input;
        w.WandStukken = result;
        // Enter here does what the button beside it does (the length entry above is the one that sends the line).
        input.OnEnter = w.WandNaarAantal;
        return w;
    }
}
