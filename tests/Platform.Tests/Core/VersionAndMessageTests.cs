/*
 * Pins two DataHelper rules for service texts: whether the app's version satisfies the service's,
 * and how a message holding several languages becomes one text.
 */
using Platform.Tests.Support;
using Zelt.Platform.Core.Utilities;

namespace Platform.Tests.Core;

public class VersionAndMessageTests
{
    /// <summary>
    /// The app passes when its version is at least the service's. Parts compare as numbers from the
    /// left, so 1.2.1000 is below 1.3.0, and a missing part counts as zero. An unreadable service
    /// version lets the app through, but an unreadable app version is refused against 1.0.0.
    /// </summary>
    [Theory]
    [InlineData("1.4.9", "1.4.12", true)]
    [InlineData("1.10.0", "1.9.9", false)]
    [InlineData("1.2", "1.2.0", true)]
    [InlineData("1.2.0", "1.2", true)]
    [InlineData("1.3", "1.2.0", false)]
    [InlineData("1.2.0", "1.2.0", true)]
    [InlineData("2.0.0", "1.99.99", false)]
    [InlineData("1.0.0", "1.0.1", true)]
    [InlineData("1.2.1000", "1.3.0", true)]
    [InlineData("1.3.0", "1.2.1000", false)]
    [InlineData("007.1", "7.1", true)]
    [InlineData("", "1.0.0", true)]
    [InlineData("one.two", "1.0.0", true)]
    [InlineData("1.0.0", "1.0.0-beta", true)]
    [InlineData("1.0.1", "1.0.0+abc", false)]
    [InlineData("1.0.0", "garbage", false)]
    public void AppVersionCheck(string serviceVersion, string appVersion, bool accepted) =>
        Assert.Equal(accepted, DataHelper.ValidateAppVersion(serviceVersion, appVersion));

    /// <summary>
    /// A non-empty English text is required even when the player's own language is present, and it
    /// is the fallback for a missing language. Regional codes find their key too: zh-CN reads zhcn
    /// and it-IT reads it.
    /// </summary>
    public static TheoryData<string, string, bool, string> Messages => new()
    {
        { "{'en':'Down','fr':'Arrêt'}", "fr", true, "Arrêt" },
        { "{'en':'Down','fr':'Arrêt'}", "de-DE", true, "Down" },
        { "{'en':'Down','fr':'Arrêt'}", "en", true, "Down" },
        { "{ 'en': 'Down' , 'zhcn': '停机' }", "zh-CN", true, "停机" },
        { "{'en':'We're back soon','it':'Torniamo presto'}", "it-IT", true, "Torniamo presto" },
        { "{'en':'We're back soon'}", "ru", true, "We're back soon" },
        { "{\"en\":\"Plain JSON\",\"ja\":\"停止中\"}", "ja", true, "停止中" },
        { "{'fr':'Arrêt'}", "fr", false, "" },
        { "{'en':''}", "en", false, "" },
        { "not a message", "en", false, "" },
        { "", "en", false, "" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void SystemMessageTranslation(string message, string language, bool valid, string expected)
    {
        var terms = TestTerms.Fresh(language);

        Assert.Equal(valid, DataHelper.ValidateAndTranslateSystemMessage(message, out var text, terms));
        Assert.Equal(expected, text);
    }

    /// <summary>
    /// Quotes around keys and values become double quotes, while the apostrophes in the French and
    /// English words survive.
    /// </summary>
    [Fact]
    public void QuotesInsideTextsStay() =>
        Assert.Equal("{\"en\":\"It's down\",\"fr\":\"C'est arrêté\"}", DataHelper.QuasiJsonToJson("{'en':'It's down','fr':'C'est arrêté'}"));
}
