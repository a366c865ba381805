namespace Kelvaro.Ui;

/// <summary>Marks a label that repeats what a person typed (a pile number, a date): it may say anything, so checks for
/// computed nonsense such as "NaN" leave it alone.</summary>
public sealed class TypedText : Component;
