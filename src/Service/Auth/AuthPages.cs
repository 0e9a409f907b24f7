/*
 * Builds the HTML answers for links opened from mails: a plain message page, and the form that
 * sets a new password. Both fill their own body and hand it to one shared page frame, which sets
 * the title, style and status code.
 */
using System.Text.Encodings.Web;

namespace Zelt.Service.Auth;

/// <summary>The small pages the mail links open.</summary>
public static class AuthPages
{
    public static IResult Message(string title, string text, int status = 200) =>
        Page(title, $"<p>{Html(text)}</p>", status);

    /// <summary>
    /// The code travels through the form in a hidden field, so the post carries it back. With a
    /// problem text the same form is shown again, with status 400.
    /// </summary>
    public static IResult ResetForm(string code, string? problem = null) => Page("Choose a new password", $"""
        {(problem is null ? "" : $"<p class=\"problem\">{Html(problem)}</p>")}
        <form method="post" action="reset">
          <input type="hidden" name="code" value="{Html(code)}">
          <label>New password <input type="password" name="password" autocomplete="new-password" required></label>
          <button type="submit">Set password</button>
        </form>
        """, problem is null ? 200 : 400);

    /// <summary>
    /// Title is encoded here but body goes in as it is, so callers must encode the texts inside it.
    /// The doubled dollar sign keeps the single braces of the CSS literal.
    /// </summary>
    private static IResult Page(string title, string body, int status) => Results.Content($$"""
        <!doctype html>
        <html lang="en"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
        <title>{{Html(title)}}</title>
        <style>body{font-family:sans-serif;max-width:28em;margin:3em auto;padding:0 1em}.problem{color:#a00}label,button{display:block;margin:1em 0}</style>
        </head><body><h1>{{Html(title)}}</h1>
        {{body}}
        </body></html>
        """, "text/html; charset=utf-8", statusCode: status);

    private static string Html(string text) => HtmlEncoder.Default.Encode(text);
}
