using System.Globalization;
using Microsoft.AspNetCore.Http.Features;
using Glyphwell.Server.Domain;
using Glyphwell.Server.Hosting;
using Microsoft.Extensions.Options;

namespace Glyphwell.Server.Api;

/// <summary>
/// The fields of a posted form. The form is read, within the size limit, before the rate
/// limiter runs (it partitions by the "name" field); handlers take it as a parameter.
/// </summary>
internal sealed class RequestForm(IFormCollection form)
{
    // No field of any endpoint comes near this; a longer one is not an honest request.
    public const int MaxFieldLength = 256;

    /// <summary>Endpoint metadata: this endpoint reads a form.</summary>
    public sealed class Metadata;

    public static ValueTask<RequestForm?> BindAsync(HttpContext context) =>
        ValueTask.FromResult<RequestForm?>(new RequestForm(context.Request.Form));

    /// <summary>A field that must be present, given once, not empty and free of control and format characters.</summary>
    public string Text(string field)
    {
        var value = AnyText(field);
        return PlainTextRules.IsPrintable(value)
            ? value
            : throw Refusal.BadRequest($"field {field} holds a control or format character");
    }

    /// <summary>
    /// A field that must be present, given once and not empty, whatever characters it holds: for a
    /// name that the endpoint answers with its own refusal when it is not acceptable.
    /// </summary>
    public string AnyText(string field)
    {
        var values = form[field];
        if (values.Count > 1)
        {
            throw Refusal.BadRequest($"field {field} is given more than once");
        }

        var value = values.Count == 1 ? values[0] : null;
        if (string.IsNullOrEmpty(value))
        {
            throw Refusal.BadRequest($"missing field {field}");
        }

        return value.Length <= MaxFieldLength ? value : throw Refusal.BadRequest($"field {field} is too long");
    }

    public int Int32(string field) =>
        int.TryParse(Text(field), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw Refusal.BadRequest($"field {field} must be a 32-bit whole number");

    public long Id(string field) =>
        long.TryParse(Text(field), NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw Refusal.BadRequest($"field {field} must be a challenge id");

    /// <summary>
    /// Reads the form of every POST endpoint marked with <see cref="Metadata"/>, refusing bodies
    /// over the limit and anything that is not a form.
    /// </summary>
    public static async Task Read(HttpContext context, RequestDelegate next)
    {
        if (!HttpMethods.IsPost(context.Request.Method) || context.GetEndpoint()?.Metadata.GetMetadata<Metadata>() is null)
        {
            await next(context);
            return;
        }

        var request = context.Request;
        var limit = context.RequestServices.GetRequiredService<IOptions<ApiOptions>>().Value.MaxRequestBodyBytes;
        if (request.ContentLength > limit)
        {
            throw Refusal.BadRequest("request body too large");
        }

        if (!request.HasFormContentType)
        {
            throw Refusal.BadRequest("expected a form");
        }

        // A chunked body has no length to check up front; this makes reading past the limit fail.
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
        {
            size.MaxRequestBodySize = limit;
        }

        try
        {
            await request.ReadFormAsync(context.RequestAborted);
        }
        // A malformed or cut-off body (a multipart form without its closing boundary, a body
        // shorter than its length) is the client's fault, not the server's. A client that went
        // away meanwhile is left to RequestOutcome: nobody is there to read a refusal.
        catch (Exception e) when (e is BadHttpRequestException or InvalidDataException or IOException && !RequestOutcome.ClientWentAway(context, e))
        {
            if (e is not InvalidDataException)
            {
                // The body stopped short of its length: the connection's framing is lost, and
                // Kestrel, reading it on for a next request, would trip over the read that broke
                // off and log that with a trace. The refusal goes out, then the connection closes.
                context.Response.OnStarting(static state =>
                {
                    ((HttpResponse)state).Headers.Connection = "close";
                    return Task.CompletedTask;
                }, context.Response);
            }

            throw Refusal.BadRequest("unreadable form");
        }

        await next(context);
    }
}
