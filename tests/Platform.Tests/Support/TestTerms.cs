using Zelt.Platform.Core.Localization;

namespace Platform.Tests.Support;

public static class TestTerms
{
    /// <summary>A fresh copy of the shipped term table, so a test can change its language alone.</summary>
    public static LocalizationManager Fresh(string language = "en")
    {
        var terms = LocalizationManager.LoadEmbedded();
        terms.SetCurrentLanguage(language);
        return terms;
    }
}
