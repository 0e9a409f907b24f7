/*
 * Covers the translation table and the texts bound to it: lookup with its fallbacks, switching the
 * language, and widgets that follow the switch. SetCurrentLanguage drives the rest, as it changes
 * what GetTerm returns, raises LanguageChanged and rewrites the assigned widgets. Each test loads
 * or builds its own terms, through LoadEmbedded, Parse or TestTerms.
 */
using Platform.Tests.Support;
using Zelt.Platform.Core.Localization;
using Zelt.Platform.Core.Settings;

namespace Platform.Tests.Core;

public class LocalizationTests
{
    [Fact]
    public void ShippedTableHasEveryTermInEveryLanguage()
    {
        var terms = LocalizationManager.LoadEmbedded();
        string[] used = ["seconds", "day", "days", "hour", "hours", "minute", "minutes", "ok_btn"];

        // Assert.Subset takes the larger set first, so the table may hold more terms than the ones
        // listed.
        Assert.Subset(terms.Terms.ToHashSet(), used.ToHashSet());
        foreach (var term in terms.Terms)
        {
            foreach (var language in PlatformConstants.LanguagesAvailable)
            {
                Assert.True(terms.TryGetTranslation(term, language, out var text), $"{term} has no {language} text");
                Assert.False(string.IsNullOrWhiteSpace(text));
            }
        }
    }

    [Fact]
    public void MissingTranslationFallsBackToEnglishThenToTheTerm()
    {
        var terms = LocalizationManager.Parse("""{"only_en":{"en":"Only English"},"both":{"en":"Both","fr":"Les deux"}}""");
        terms.SetCurrentLanguage("fr");

        Assert.Equal("Les deux", terms.GetTerm("both"));
        Assert.Equal("Only English", terms.GetTerm("only_en"));
        Assert.Equal("no_such_term", terms.GetTerm("no_such_term"));
    }

    [Fact]
    public void LanguageChangeIsRaisedOnlyForAnotherKnownLanguage()
    {
        var terms = TestTerms.Fresh();
        var changes = new List<string>();
        terms.LanguageChanged += changes.Add;

        Assert.True(terms.SetCurrentLanguage("ja"));
        // Choosing the current language again still returns true but raises no event, so the list
        // of changes holds ja once. Unknown and null codes return false and leave ja in place.
        Assert.True(terms.SetCurrentLanguage("ja"));
        Assert.False(terms.SetCurrentLanguage("xx"));
        Assert.False(terms.SetCurrentLanguage(null));

        Assert.Equal(["ja"], changes);
        Assert.Equal("ja", terms.CurrentLanguage);
        Assert.Equal("秒", terms.GetTerm("seconds"));
    }

    [Fact]
    public void AssignedTextFollowsTheLanguageUntilReassignedOrDestroyed()
    {
        var terms = TestTerms.Fresh();
        var button = new Solitaire.Engine.Widgets.Text();
        var label = new Solitaire.Engine.Widgets.Text();
        terms.Assign(button, "ok_btn");
        terms.Assign(label, "days");
        Assert.Equal("OK", button.Value);

        terms.SetCurrentLanguage("ko");
        Assert.Equal("확인", button.Value);
        Assert.Equal("일", label.Value);

        // Assigning again replaces the old term, so the button shows horas and not a translation
        // of ok_btn. The destroyed label keeps its Korean text because it no longer follows the
        // language.
        terms.Assign(button, "hours");
        label.Destroy();
        terms.SetCurrentLanguage("es");
        Assert.Equal("horas", button.Value);
        Assert.Equal("일", label.Value);
    }
}
