using System.Globalization;

namespace Glyphwell.Server.Api;

/// <summary>How answers are spelled: clients compare them exactly and split lists on TAB.</summary>
internal static class PlainText
{
    public const string ContentType = "text/plain; charset=utf-8";
    public const char Separator = '\t';

    /// <summary>Success of an account operation, and of every write whose answer no client reads.</summary>
    public const string Done = "0";

    public static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    public static string List(IEnumerable<string> values) => string.Join(Separator, values);

    public static Task WriteAsync(HttpResponse response, string text)
    {
        response.ContentType = ContentType;
        return response.WriteAsync(text);
    }
}
