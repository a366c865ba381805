namespace Kelvaro.Site;

/// <summary>
/// A building material of the specific-weights list and the volume calculator. <see cref="Operation"/> names the
/// calculator's button (and the operation it invokes); <see cref="Field"/> names the text field that carries the
/// material's name on both screens. The two differ for a few materials (BetonVerd / BetonVerdicht).
/// </summary>
public sealed record Material(string Operation, string Field, string Nl, string En, float SGewicht)
{
    /// <summary>The specific weight in kg/m³, a whole number for every material.</summary>
    public int KgPerM3 => (int)MathF.Round(SGewicht * 1000f);

    public string Name(App app) => app.System.IsDutch() ? Nl : En;
}

/// <summary>The 34 materials, in list order, with their specific weights in tonnes per m³.</summary>
public static class Materials
{
    public static readonly IReadOnlyList<Material> All =
    [
        new("Aarde", "Aarde", "Aarde", "Soil", 1.6f),
        new("Aluminium", "Aluminium", "Aluminium", "Aluminium", 2.755f),
        new("Antraciet", "Antraciet", "Antraciet", "Anthracite", 1.7f),
        new("As", "As", "As", "Ash", 0.9f),
        new("Asbest", "Asbest", "Asbest", "Asbestos", 0.58f),
        new("Asfalt", "Asfalt", "Asfalt", "Asphalt", 2.3f),
        new("Azobe", "Azobe", "Azobé", "Azobé", 1.1f),
        new("Baksteen", "Baksteen", "Baksteen", "Brick", 1.45f),
        new("Basalt", "Basalt", "Basalt", "Basalt", 3f),
        new("Beton", "Beton", "Beton", "Concrete", 2.3f),
        new("BetonVerd", "BetonVerdicht", "Beton verdicht", "Concrete compacted", 2.4f),
        new("BetonGew", "BetonGewapend", "Beton gewapend", "Concrete reinforced", 2.5f),
        new("Brons", "Brons", "Brons", "Bronze", 8.8f),
        new("Cement", "Cement", "Cement", "Cement", 1.6f),
        new("Gietijzer", "Gietijzer", "Gietijzer", "Cast iron", 7.2f),
        new("Grind", "Grind", "Grind", "Gravel", 1.65f),
        new("HoogOSlak", "Hoogovenslak", "Hoogovenslak", "Blast furnace slag", 2.8f),
        new("Houtskool", "Houtskool", "Houtskool", "Charcoal", 0.4f),
        new("IJzer", "Ijzer", "IJzer", "Iron", 7.86f),
        new("Kalksteen", "Kalksteen", "Kalksteen", "Limestone", 2.8f),
        new("Kalkzandsteen", "Kalkzandsteen", "Kalkzandsteen", "Lime sandstone", 1.9f),
        new("Klei", "Klei", "Klei", "Clay", 1.6f),
        new("Koper", "Koper", "Koper", "Copper", 8.9f),
        new("Leem", "Leem", "Leem", "Loam", 1.6f),
        new("Lei", "Lei", "Lei", "Slate", 2.8f),
        new("Lood", "Lood", "Lood", "Lead", 11.3f),
        new("Staal", "Staal", "Staal", "Steel", 7.8f),
        new("Steenkool", "Steenkool", "Steenkool", "Coal", 1.6f),
        new("Steenslag", "Steenslag", "Steenslag", "Stone chips", 1.7f),
        new("Turf", "Turf", "Turf", "Peat", 0.41f),
        new("Vurenhout", "Vurenhout", "Vurenhout", "Spruce wood", 0.58f),
        new("Zaagsel", "Zaagsel", "Zaagsel", "Sawdust", 0.6f),
        new("Zand", "Zand", "Zand", "Sand", 1.6f),
        new("Zandsteen", "Zandsteen", "Zandsteen", "Sandstone", 2.5f),
    ];

    public static Material? ByOperation(string operation)
    {
        foreach (var m in All) if (m.Operation == operation) return m;
        return null;
    }
}
