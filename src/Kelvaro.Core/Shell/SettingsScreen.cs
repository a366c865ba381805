using Kelvaro.Sensors;

namespace Kelvaro.Shell;

/// <summary>The settings screen's texts: Dutch unless the system language is English (the layout texts are English).</summary>
public sealed class LanguageCheck : SettingsRuleTexts
{
    public LanguageCheck() : base(nameof(LanguageCheck)) { }

    public Label? Settings => this[nameof(Settings)];

    public override void TranslateTextToDutch()
    {
        if (Settings == null) return;
        base.TranslateTextToDutch();
    }
}

/// <summary>The decibel sensitivity slider: shows value / 10, stores the value on save; the meter reads it when it opens.</summary>
public sealed class SliderLoader : Component
{
    public Slider? sensitivitySlider;
    public Label? sensitivityValueText;
    public string SensitivitySliderValueKey = DecibelMeter.SensitivityKey;

    public override void Opened()
    {
        if (sensitivitySlider == null) return;
        sensitivitySlider.SetValueWithoutNotify(App.Settings.GetFloat(SensitivitySliderValueKey, 0.5f));
        UpdateSensitivityValueText(sensitivitySlider.Value);
        sensitivitySlider.AddListener(UpdateSensitivityValueText);
    }

    public void UpdateSensitivityValueText(float value)
    {
        if (sensitivityValueText != null) sensitivityValueText.Text = (value / 10).ToString("F0", App.System.Culture);
    }

    public void SaveSensitivityValue()
    {
        if (sensitivitySlider == null) return;
        App.Settings.SetFloat(SensitivitySliderValueKey, sensitivitySlider.Value);
        App.Settings.Save();
    }
}

/// <summary>An on/off preference of some feature, shown as a toggle on the settings screen.</summary>
public sealed record SettingToggle(string Name, string LabelField, string En, string Nl, Func<App, bool> Get, Action<App, bool> Set)
{
    /// <summary>A preference kept under a key of the settings store (1 on, 0 off), saved at once.</summary>
    public static SettingToggle Stored(string name, string labelField, string en, string nl, string key, bool byDefault)
        => new(name, labelField, en, nl, a => a.Settings.GetInt(key, byDefault ? 1 : 0) != 0,
            (a, on) => { a.Settings.SetInt(key, on ? 1 : 0); a.Settings.Save(); });
}

/// <summary>Shows a preference on its toggle when the screen opens and hands every change to it.</summary>
public sealed class SettingToggleBinding : Component
{
    public Toggle? toggle;
    public SettingToggle? Setting;
    /// <summary>Run after each change was handed to the preference.</summary>
    public Action? After;

    public override void Opened()
    {
        if (toggle == null || Setting == null) return;
        toggle.SetIsOnWithoutNotify(Setting.Get(App));
        var s = Setting;
        toggle.AddListener(on => { s.Set(App, on); After?.Invoke(); });
    }
}

[ScreenProvider]
public static class SettingsScreen
{
    public const string Id = ScreenNames.Settings;

    /// <summary>
    /// On/off preferences of other features, shown in their own card under the theme, one toggle each: add a row here
    /// (for a plain stored key, <see cref="SettingToggle.Stored"/>). The card stays hidden while this is empty.
    /// </summary>
    internal static readonly SettingToggle[] Toggles =
    [
        new("LocationSwitchedOn", "LocationSwitchedOnText", "Location switched on", "Locatie ingeschakeld",
            a => LocationSwitch.IsOn(a.Settings), (a, on) => LocationSwitch.Set(a.Settings, on)),
        new("SendUsageStatistics", "SendUsageStatisticsText", "Send usage statistics", "Gebruiksstatistieken versturen",
            Telemetry.UsageStatistics.UserChoice, Telemetry.UsageStatistics.SetUserChoice),
    ];

    /// <summary>The theme's two further preferences, under its light and dark choice.</summary>
    internal static readonly SettingToggle[] ThemeToggles =
    [
        new("DonkerOveral", "DonkerOveralText", "Dark theme on every screen", "Donker thema op alle schermen",
            ThemePalette.DarkEverywhere, (a, on) =>
            {
                a.Settings.SetInt(ThemePalette.DarkEverywhereKey, on ? 1 : 0);
                a.Settings.Save();
                ThemeManager.Reapply(a);
            }),
        new("VolgSysteem", "VolgSysteemText", "Follow the system", "Volg het systeem",
            ThemePalette.FollowSystem, (a, on) =>
            {
                a.Settings.SetInt(ThemePalette.FollowSystemKey, on ? 1 : 0);
                a.Settings.Save();
                if (on && ThemeManager.instance(a) is { } m && ThemePalette.SystemPrefersDark(a) == m.isLightTheme) m.ToggleTheme();
            }),
    ];

    public const string DescriptionEn =
        "Here you can adjust the sensitivity of the decibel meter. It is best to use a real decibel meter alongside it to set the right decibels. If you don't have one, set the value at or near 1.\nThen it comes quite close to real measurements.";
    public const string DescriptionNl =
        "Hier kunt u de gevoeligheid van de decibelmeter aanpassen. Je kunt het beste een echte decibelmeter erbij gebruiken om de juiste decibel in te stellen. Als u er geen heeft, stelt u de waarde in op of nabij 1.\nDan komt het aardig in de buurt van echte metingen.";

    public static void Register(App app)
    {
        app.Register(Id, Build);
        ThemePalette.Attach(app);
    }

    private static void Build(App app)
    {
        var texts = new LanguageCheck();
        var (view, body) = DecibelMeterScreen.Frame(app, Id, texts, "Settings");
        // The title of this screen is its Settings field.
        var title = texts["Titel"]!;
        title.GameObject.Name = "Settings";
        texts.Rebind("Titel", null, null, null);
        texts.Rebind("Settings", title, "Instellingen", null);
        var loader = view.Add(new SliderLoader());

        var content = Ui.Build.TwoColumns(Ui.Build.Scroll(body, "SettingsScroll", 0, 0, 0, 0, "SettingsContent", Theme.Gap, 0));
        content.Parent!.Add(new Fill());
        // The cards end before the scrollbar's lane.
        content.InsetRight = 22;
        var labels = new List<Label>();

        // Sensitivity.
        var sens = Card(content, "SensitivityCard");
        labels.Add(Heading(sens, "SensitivityTitel", "Adjust decibel sensitivity", texts, "Decibel gevoeligheid aanpassen"));
        var desc = Ui.Build.Label(sens, "OmschrijvingText", DescriptionEn, 0, 0, 0, 0, Theme.Small, Theme.Text, HAlign.Left, VAlign.Top);
        desc.GameObject.Add(new Startup.TextFit { Text = desc });
        texts.Bind("OmschrijvingText", desc, DescriptionNl, null);
        labels.Add(desc);
        var row = Ui.Build.Row(sens, "SensitivityRow", 0, 0, 0, 110, Theme.Gap, distribute: false);
        var slider = Ui.Build.Slider(row, "sensitivitySlider", 0, 0, 760, 110, 0, 100, 0.5f);
        var value = Ui.Build.Label(row, "sensitivityValueText", "0", 0, 0, 150, 110, Theme.Heading, Theme.Text, HAlign.Center, bold: true);
        labels.Add(value);
        loader.sensitivitySlider = slider;
        loader.sensitivityValueText = value;
        var save = Ui.Build.Button(sens, "SaveSensitivityValue", "Save", 0, 0, 0, Theme.ButtonHeight, loader.SaveSensitivityValue, "SaveText");
        texts.Bind("SaveText", save.Caption, "Opslaan", null);

        // Theme.
        Action? follow = null;
        var theme = Card(content, "ThemeCard");
        labels.Add(Heading(theme, "ThemeTitel", "Select theme", texts, "Selecteer thema"));
        // The theme as two options: light on the left, dark on the right (the toggle is on for dark).
        var toggleLabel = Ui.Build.Label(theme, "ToggleDarkLightLabel", "Dark/Light", 0, 0, 0, 60, Theme.Body, Theme.Text);
        toggleLabel.MinFontSize = Theme.Small;
        texts.Bind("ToggleDarkLightLabel", toggleLabel, "Donker/Licht", null);
        labels.Add(toggleLabel);
        var toggle = Ui.Build.Segmented(theme, "themeToggle", "ThemaLicht", "Light", "ThemaDonker", "Dark", 0, 110);
        foreach (var (field, nl) in new[] { ("ThemaLicht", "Licht"), ("ThemaDonker", "Donker") })
            texts.Bind(field, toggle.GameObject.Child(field)!.Get<Label>()!, nl, null);
        toggle.AddListener(_ =>
        {
            // A choice by hand stops following the system.
            if (ThemePalette.FollowSystem(app)) follow?.Invoke();
            ThemeManager.instance(app)?.ToggleTheme();
        });
        var state = view.Add(new ThemeToggleState { toggle = toggle });

        foreach (var setting in ThemeToggles)
        {
            var (t, l) = ToggleRow(theme, setting.Name, setting.LabelField, setting.En);
            texts.Bind(setting.LabelField, l, setting.Nl, null);
            labels.Add(l);
            t.GameObject.Add(new SettingToggleBinding { toggle = t, Setting = setting, After = state.Show });
            if (setting.Name == "VolgSysteem")
                follow = () =>
                {
                    t.SetIsOnWithoutNotify(false);
                    app.Settings.SetInt(ThemePalette.FollowSystemKey, 0);
                    app.Settings.Save();
                };
        }

        // Other stored preferences (location, usage statistics) come here.
        var more = Card(content, "SettingsToggles");
        labels.Add(Heading(more, "OtherTitel", "Other settings", texts, "Overige instellingen"));
        foreach (var setting in Toggles)
        {
            var (t, l) = ToggleRow(more, setting.Name, setting.LabelField, setting.En);
            texts.Bind(setting.LabelField, l, setting.Nl, null);
            labels.Add(l);
            t.GameObject.Add(new SettingToggleBinding { toggle = t, Setting = setting });
        }
        more.SetActive(Toggles.Length > 0);

        // Reports: the company line of the exports and the reports folder.
        Reports.ReportSettings.AddTo(view, content, texts, labels);

        ThemeManager.Place(app, [.. labels]).themeToggle = toggle;
    }

    /// <summary>A toggle as wide as its card, its label beside the box taking the rest of the width.</summary>
    private static (Toggle Toggle, Label Label) ToggleRow(GameObject card, string name, string labelField, string text)
    {
        const float h = 110;
        var t = Ui.Build.Toggle(card, name, labelField, text, 0, 0, 0, h);
        var lo = t.GameObject.Child(labelField)!;
        lo.StretchWidth = true;
        lo.InsetLeft = h + 16;
        var l = lo.Get<Label>()!;
        l.MinFontSize = Theme.Small;
        return (t, l);
    }

    private static GameObject Card(GameObject content, string name)
    {
        var card = Ui.Build.Card(content, name, 0, 0, 0, 0).GameObject;
        card.Add(new VStack { Spacing = Theme.Gap, Padding = Theme.Margin });
        return card;
    }

    private static Label Heading(GameObject card, string field, string en, SettingsRuleTexts texts, string nl)
    {
        var l = Ui.Build.Label(card, field, en, 0, 0, 0, 80, Theme.Heading, Theme.Text, bold: true);
        l.MinFontSize = Theme.Body;
        texts.Bind(field, l, nl, null);
        return l;
    }
}

/// <summary>Shows the current theme choice on the settings screen's toggle (on = dark) without switching anything;
/// while every screen is dark the choice is shown dark and cannot be changed.</summary>
public sealed class ThemeToggleState : Component
{
    public Toggle? toggle;
    public override void Opened() => Show();

    public void Show()
    {
        if (toggle == null) return;
        bool everywhere = ThemePalette.DarkEverywhere(App);
        if (ThemeManager.instance(App) is { } m) toggle.SetIsOnWithoutNotify(everywhere || !m.isLightTheme);
        toggle.Interactable = !everywhere;
    }
}
