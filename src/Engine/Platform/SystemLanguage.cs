namespace Vellmora.Engine;

/// <summary>Finds the user's language from the usual locale variables ("pt_BR.UTF-8" is Portuguese).</summary>
public static class SystemLanguage
{
    public const string Portuguese = "Portuguese";
    public const string English = "English";

    /// <summary>The language name for a locale or language code: "pt", "pt_PT", "pt-BR.UTF-8" give Portuguese.</summary>
    public static string FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return English;
        var code = locale.Split('.', '@')[0].Split('_', '-')[0].Trim().ToLowerInvariant();
        return code switch
        {
            "pt" => Portuguese,
            "en" => English,
            "es" => "Spanish",
            "fr" => "French",
            "de" => "German",
            "it" => "Italian",
            "" or "c" or "posix" => English,
            _ => code,
        };
    }

    /// <summary>The language of the environment: LC_ALL, then LC_MESSAGES, then LANG.</summary>
    public static string FromEnvironment()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrWhiteSpace(value)) return FromLocale(value);
        }
        return FromLocale(System.Globalization.CultureInfo.CurrentUICulture.Name);
    }
}
