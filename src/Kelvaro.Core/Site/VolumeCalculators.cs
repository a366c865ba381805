using Kelvaro.Shell;

namespace Kelvaro.Site;

/// <summary>
/// Volume and weight of a rectangular block of a chosen material. Entries are read with ',' and '.' both as the
/// decimal mark; results are written in the system's own number format.
/// </summary>
public sealed class PrismVolumeCalculator : Component
{
    public InputField? lengteInputField, breedteInputField, hoogteInputField;
    public Label? resultText, GewichtText, kgGewichtText, Titel2Text, SoortText, sgMateriaalText;
    /// <summary>Specific weight of the chosen material in tonnes per m³; 0 until one is chosen.</summary>
    public float sGewicht;

    public override void Opened() => CalculateVolume();

    /// <summary>A material button: its name (in the language of the moment), its specific weight, and a new result.
    /// False for a name that is not a material.</summary>
    public bool Invoke(string operation)
    {
        var m = Materials.ByOperation(operation);
        if (m == null) return false;
        if (SoortText != null) SoortText.Text = m.Name(App);
        sGewicht = m.SGewicht;
        CalculateVolume();
        return true;
    }

    public void CalculateVolume()
    {
        var culture = App.System.Culture;
        bool nl = App.System.IsDutch();
        SiteNumbers.Read(lengteInputField?.Text, out var lengte);
        SiteNumbers.Read(breedteInputField?.Text, out var breedte);
        SiteNumbers.Read(hoogteInputField?.Text, out var hoogte);
        Set(sgMateriaalText, (nl ? "S.Gewicht = " : "S.Weight = ") + SiteNumbers.G(sGewicht * 1000f, culture) + " kg/m³");
        if (lengte > 0 && breedte > 0 && hoogte > 0)
        {
            float volume = lengte * breedte * hoogte;
            float gewicht = volume * sGewicht;
            float kilo = gewicht * 1000f;
            // A block too large for the figures gets the N/A texts rather than an infinity.
            if (float.IsFinite(volume) && float.IsFinite(kilo))
            {
                Set(GewichtText, (nl ? "Gewicht = " : "Weight = ") + SiteNumbers.F(gewicht, 2, culture) + " Ton");
                Set(resultText, "Volume = " + SiteNumbers.G(volume, culture) + " m³");
                Set(kgGewichtText, "= " + SiteNumbers.F(kilo, 2, culture) + " kg");
                return;
            }
        }
        Set(GewichtText, nl ? "Gewicht = N/A" : "Weight = N/A");
        Set(resultText, "Volume = N/A");
        Set(kgGewichtText, "");
    }

    private static void Set(Label? label, string text) { if (label != null) label.Text = text; }
}

/// <summary>
/// Volume of a truncated pyramid with rectangular faces L1 × B1 (base) and L2 × B2 (top) and height h. A top face of
/// zero is a true pyramid. Each entry's text is mirrored into its label beside the drawing while it reads as a number.
/// </summary>
public sealed class CustomFrustumVolumeCalculator : Component
{
    public InputField? baseLength1Input, baseWidth1Input, baseLength2Input, baseWidth2Input, heightInput;
    public Label? resultText, L1Text, B1Text, L2Text, B2Text, HText;

    /// <summary>A mirror label shows at most this many characters of its entry (a paste of a whole page would
    /// otherwise cover the drawing).</summary>
    public const int MirrorLength = 24;

    public override void Opened()
    {
        Watch(baseLength1Input, UpdateL1Text);
        Watch(baseWidth1Input, UpdateB1Text);
        Watch(baseLength2Input, UpdateL2Text);
        Watch(baseWidth2Input, UpdateB2Text);
        Watch(heightInput, UpdateHText);
        BerekenEnUpdateVolume();
    }

    private void Watch(InputField? field, Action<string> mirror)
    {
        field?.AddValueChanged(text =>
        {
            BerekenEnUpdateVolume();
            mirror(text);
        });
    }

    public void BerekenEnUpdateVolume()
    {
        bool nl = App.System.IsDutch();
        var fields = new[] { baseLength1Input, baseWidth1Input, baseLength2Input, baseWidth2Input, heightInput };
        var v = new float[5];
        for (int i = 0; i < fields.Length; i++)
        {
            if (!SiteNumbers.Read(fields[i]?.Text, out v[i]))
            {
                Invalid(nl);
                return;
            }
        }
        float volume = BerekenFrustumVolume(v[0], v[1], v[2], v[3], v[4]);
        if (!float.IsFinite(volume))
        {
            Invalid(nl);
            return;
        }
        if (resultText != null)
            resultText.Text = (nl ? "Het volume van de afgeknotte piramide is: " : "The volume of the truncated pyramid is: ")
                + SiteNumbers.F(volume, 3, App.System.Culture) + " m³";
    }

    private void Invalid(bool nl)
    {
        if (resultText != null) resultText.Text = nl ? "Voer geldige numerieke waarden in." : "Please enter valid numeric values.";
    }

    /// <summary>h / 3 × (A1 + A2 + √(A1 × A2)) in single precision. The base and the height must be above zero and the
    /// top face not below it (a top face of zero gives the pyramid h × A1 / 3); otherwise the volume is 0 and a
    /// line goes to the log.</summary>
    public float BerekenFrustumVolume(float l1, float b1, float l2, float b2, float h)
    {
        if (l1 <= 0 || b1 <= 0 || h <= 0 || l2 < 0 || b2 < 0)
        {
            App.Log.Info("Alle afmetingen moeten groter zijn dan nul.");
            return 0f;
        }
        float a1 = l1 * b1, a2 = l2 * b2;
        return h / 3f * (a1 + a2 + MathF.Sqrt(a1 * a2));
    }

    public void UpdateL1Text(string text) => Mirror(L1Text, text);
    public void UpdateB1Text(string text) => Mirror(B1Text, text);
    public void UpdateL2Text(string text) => Mirror(L2Text, text);
    public void UpdateB2Text(string text) => Mirror(B2Text, text);
    public void UpdateHText(string text) => Mirror(HText, text);

    // The drawing's labels are dimensions: a text that does not read as one leaves the edge with its letter.
    private static void Mirror(Label? label, string text)
    {
        if (label == null) return;
        if (!SiteNumbers.Read(text, out _)) { label.Text = ""; return; }
        if (text.Length <= MirrorLength) { label.Text = text; return; }
        int cut = char.IsHighSurrogate(text[MirrorLength - 1]) ? MirrorLength - 1 : MirrorLength;
        label.Text = text[..cut] + "…";
    }
}
