namespace Kelvaro.Tables;
/// One row of a dimension table: the operation (button) name and the literal cell texts, in the family's field order.
public sealed record DimRow(string Operation, params string[] Cells);
/// A family's dimension screen: its screen id, controller and text-component class names, its label field names in
/// declaration order (Soort included at its place), and the rows in declaration order.
public sealed record DimFamily(string Key, string ScreenId, string Controller, string TextComponent, string[] Fields, DimRow[] Rows)
{
    public int FieldIndex(string field) => Array.IndexOf(Fields, field);
}
