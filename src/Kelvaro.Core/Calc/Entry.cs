using System.Globalization;
using System.Numerics;

namespace Kelvaro.Calc;

/// <summary>
/// The entry rules every calculator shares.
/// <list type="bullet">
/// <item><b>Quantity entry</b> (<see cref="Quantity(InputField?, CultureInfo, out float)"/>): '.' and then ',' are
/// trimmed from both ends, the result is written back, and the text is read in the system's number culture.
/// Bind it to the end of the edit (<see cref="BindQuantity"/>), so that "1," survives while "1,5" is typed;
/// while typing, <see cref="ReadQuantity(string?, CultureInfo, out float)"/> keeps the copy in step.</item>
/// <item><b>Decimal entry</b> (<see cref="Decimal(InputField?, out float)"/>): every '.' becomes ',' and is written
/// back; the text is then read with ',' as the decimal mark whatever the culture. (Reading it in a culture whose
/// decimal mark is '.' would turn the 12.5 a person typed into 125.) Bind it to every edit.</item>
/// <item><b>Steps</b> (<see cref="Plus1{T}(ref T, InputField?, CultureInfo)"/> and kin): +1, +0.5, −1, −0.5 on the
/// numeric copy, never below 0 for the minus steps, and the field shows the new value in the culture's general
/// format.</item>
/// <item><b>Re-reading</b> on the tick: <see cref="ReadQuantity(InputField?, CultureInfo, out float)"/>,
/// <see cref="ReadDecimal(InputField?, out float)"/>, and <see cref="Figure(bool, float, int, string, string)"/>
/// for an output that shows a fixed zero text when its entry did not read.</item>
/// </list>
/// Nothing here throws; a text that does not read gives 0.
/// </summary>
public static class Entry
{
    // ---------------------------------------------------------------- text rules

    /// <summary>Quantity clean-up: every '.' at both ends removed, then every ',' at both ends.</summary>
    public static string TrimQuantity(string? text) => (text ?? "").Trim('.').Trim(',');

    /// <summary>Decimal clean-up: every '.' becomes ','.</summary>
    public static string DecimalText(string? text) => (text ?? "").Replace('.', ',');

    // ---------------------------------------------------------------- reading (no write-back)

    /// <summary>Reads a quantity text in the system culture; 0 when it does not read.</summary>
    public static bool ReadQuantity(string? text, CultureInfo culture, out float value)
    {
        if (Fmt.TryParseFloat(text, culture, out value)) return true;
        value = 0;
        return false;
    }

    public static bool ReadQuantity(string? text, CultureInfo culture, out double value)
    {
        if (Fmt.TryParse(text, culture, out value)) return true;
        value = 0;
        return false;
    }

    /// <summary>Reads a decimal-entry text with ',' as the decimal mark (a '.' counts as ',' too), in every culture.</summary>
    public static bool ReadDecimal(string? text, out float value)
    {
        if (Fmt.TryParseFloat(DecimalText(text), Fmt.Nl, out value)) return true;
        value = 0;
        return false;
    }

    public static bool ReadDecimal(string? text, out double value)
    {
        if (Fmt.TryParse(DecimalText(text), Fmt.Nl, out value)) return true;
        value = 0;
        return false;
    }

    public static bool ReadQuantity(InputField? field, CultureInfo culture, out float value) => ReadQuantity(field?.Text, culture, out value);
    public static bool ReadQuantity(InputField? field, CultureInfo culture, out double value) => ReadQuantity(field?.Text, culture, out value);
    public static bool ReadDecimal(InputField? field, out float value) => ReadDecimal(field?.Text, out value);
    public static bool ReadDecimal(InputField? field, out double value) => ReadDecimal(field?.Text, out value);

    // ---------------------------------------------------------------- entry operations (write back, then read)

    /// <summary>Quantity entry on a field: trims, writes the result back, reads it. False (and 0) when it does not read.</summary>
    public static bool Quantity(InputField? field, CultureInfo culture, out float value)
    {
        if (field == null) { value = 0; return false; }
        var t = TrimQuantity(field.Text);
        field.Text = t;
        return ReadQuantity(t, culture, out value);
    }

    public static bool Quantity(InputField? field, CultureInfo culture, out double value)
    {
        if (field == null) { value = 0; return false; }
        var t = TrimQuantity(field.Text);
        field.Text = t;
        return ReadQuantity(t, culture, out value);
    }

    /// <summary>Decimal entry on a field: '.' becomes ',', written back, then read with ',' as the decimal mark.</summary>
    public static bool Decimal(InputField? field, out float value)
    {
        if (field == null) { value = 0; return false; }
        var t = DecimalText(field.Text);
        field.Text = t;
        return ReadDecimal(t, out value);
    }

    public static bool Decimal(InputField? field, out double value)
    {
        if (field == null) { value = 0; return false; }
        var t = DecimalText(field.Text);
        field.Text = t;
        return ReadDecimal(t, out value);
    }

    /// <summary>
    /// Binds a quantity entry field: <paramref name="onEndEdit"/> (the calculator's quantity operation) when the edit
    /// ends, <paramref name="onTyping"/> (usually a plain read into the copy) on every change while typing.
    /// </summary>
    public static void BindQuantity(InputField? field, Action onEndEdit, Action<string>? onTyping = null)
    {
        if (field == null) return;
        field.AddEndEdit(_ => onEndEdit());
        if (onTyping != null) field.AddValueChanged(onTyping);
    }

    /// <summary>Binds a decimal entry field: <paramref name="onEdit"/> (the calculator's decimal operation) on every change.</summary>
    public static void BindDecimal(InputField? field, Action onEdit)
    {
        field?.AddValueChanged(_ => onEdit());
    }

    // ---------------------------------------------------------------- steps

    public static void Plus1<T>(ref T copy, InputField? field, CultureInfo culture) where T : IFloatingPointIeee754<T>
        => Step(ref copy, T.One, field, culture);
    public static void Plus05<T>(ref T copy, InputField? field, CultureInfo culture) where T : IFloatingPointIeee754<T>
        => Step(ref copy, T.One / (T.One + T.One), field, culture);
    public static void Min1<T>(ref T copy, InputField? field, CultureInfo culture) where T : IFloatingPointIeee754<T>
        => Step(ref copy, -T.One, field, culture);
    public static void Min05<T>(ref T copy, InputField? field, CultureInfo culture) where T : IFloatingPointIeee754<T>
        => Step(ref copy, -T.One / (T.One + T.One), field, culture);

    /// <summary>Adds <paramref name="delta"/> at the copy's own precision; a minus step stops at 0. The field shows
    /// the result in the culture's general format (single or double precision digits, after the copy).</summary>
    public static void Step<T>(ref T copy, T delta, InputField? field, CultureInfo culture) where T : IFloatingPointIeee754<T>
    {
        var v = copy + delta;
        if (delta < T.Zero && v < T.Zero) v = T.Zero;
        if (!T.IsFinite(v)) v = T.Zero;
        copy = v;
        if (field != null) field.Text = v is float f ? Fmt.G(f, culture) : Fmt.G(double.CreateChecked(v), culture);
    }

    // ---------------------------------------------------------------- outputs

    /// <summary>An output that depends on an entry: the value in "n<paramref name="decimals"/>" of nl-NL followed by
    /// <paramref name="suffix"/> when the entry read, else the fixed <paramref name="zeroText"/>.</summary>
    public static string Figure(bool read, float value, int decimals, string suffix, string zeroText)
        => read ? Fmt.N(value, decimals) + suffix : zeroText;

    public static string Figure(bool read, double value, int decimals, string suffix, string zeroText)
        => read ? Fmt.N(value, decimals) + suffix : zeroText;

    /// <summary>The count word: "st" when the system language is Dutch, else "pcs".</summary>
    public static string Pieces(App app) => app.System.IsDutch() ? "st" : "pcs";
}

/// <summary>Watches one entry field and turns every '.' typed into it into ','.</summary>
public sealed class DecimalInputField : Component
{
    public InputField? inputField;

    public override void Opened()
    {
        if (inputField == null)
        {
            App.Log.Error("DecimalInputField: the input field is not assigned");
            return;
        }
        inputField.AddValueChanged(OnValueChanged);
    }

    /// <summary>Writes the text back with ',' for '.'; the equal text then raises no further change.</summary>
    public void OnValueChanged(string text)
    {
        if (inputField != null) inputField.Text = Entry.DecimalText(text);
    }
}
