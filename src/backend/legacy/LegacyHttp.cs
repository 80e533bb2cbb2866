/*
 * Turns a LegacyRequest into an HTTP call whose result is polled, not awaited. Send returns a
 * LegacyPending at once: already completed when the address is refused, otherwise filled in later
 * by Run. DataManagerDB's coroutine waits for IsCompleted and then reads Outcome, so Outcome has
 * to be set first. One HttpClient, made on first use, serves the calls until Dispose.
 */
using System.Text;
using Newtonsoft.Json;

namespace Game.Backend.Legacy;

/// <summary>The HTTP side of the legacy REST client: addresses, headers and bodies; a network error or an error status is a failure.</summary>
internal sealed class LegacyHttp : IDisposable
{
    public const string UserIdHeader = "Frimble-User-Id";

    private HttpClient? _client;

    /// <summary>
    /// The address of <paramref name="path"/> under the base address and "api/1.0/". Null, with
    /// <paramref name="error"/>, when the base is not an http or https address; a host other than a loopback
    /// one is always reached over https.
    /// </summary>
    public static Uri? Address(string baseAddress, string path, out string error)
    {
        error = string.Empty;
        // A base with user info or a query is refused too, with the same error text.
        if (!Uri.TryCreate(baseAddress?.Trim(), UriKind.Absolute, out var root) || root.Scheme is not ("http" or "https")
            || root.UserInfo.Length > 0 || root.Query.Length > 0)
        {
            error = "the legacy backend's base address is not an http or https address";
            return null;
        }
        var builder = new UriBuilder(root);
        if (!BackendEndpoint.IsLoopbackHost(root.Host) && root.Scheme == "http")
        {
            builder.Scheme = "https";
            // The builder still holds port 80 from the http address; -1 selects the default of
            // https, 443. An explicit port such as 8080 is kept.
            if (root.IsDefaultPort) builder.Port = -1;
        }
        if (!builder.Path.EndsWith('/')) builder.Path += "/";
        return new Uri(builder.Uri, DataManagerDB.ApiPrefix + path);
    }

    public LegacyPending Send(LegacyRequest request, string baseAddress, string token, string playerId, CancellationToken cancel)
    {
        var pending = new LegacyPending();
        var address = Address(baseAddress, request.Path, out var error);
        if (address is null)
        {
            pending.Outcome = LegacyReply.Failed(error);
            pending.IsCompleted = true;
            return pending;
        }
        _ = Run(request, address, token, playerId, pending, cancel);
        return pending;
    }

    public void Dispose()
    {
        _client?.Dispose();
        _client = null;
    }

    private async Task Run(LegacyRequest request, Uri address, string token, string playerId, LegacyPending pending, CancellationToken cancel)
    {
        try
        {
            using var message = new HttpRequestMessage(request.Method, address);
            if (request.Authorised)
            {
                message.Headers.TryAddWithoutValidation("Authorization", "Token " + token);
                message.Headers.TryAddWithoutValidation(UserIdHeader, playerId);
            }
            // A request without JSON that is not a GET still carries a body, an empty form.
            if (request.Json is not null) message.Content = new StringContent(request.Json.ToString(Formatting.None), Encoding.UTF8, "application/json");
            else if (request.Method != HttpMethod.Get) message.Content = new FormUrlEncodedContent([]);
            _client ??= new HttpClient();
            using var response = await _client.SendAsync(message, cancel);
            var body = await response.Content.ReadAsStringAsync(cancel);
            pending.Outcome = response.IsSuccessStatusCode
                ? new LegacyReply(body, null)
                : LegacyReply.Failed($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
        }
        catch (HttpRequestException ex)
        {
            pending.Outcome = LegacyReply.Failed("no connection: " + ex.Message);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // HttpClient reports its timeout as a cancellation too; the filter tells it from the
            // caller's own token, so this clause must precede the next.
            pending.Outcome = LegacyReply.Failed("the request timed out");
        }
        catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException)
        {
            pending.Outcome = LegacyReply.Failed("the client is gone");
        }
        finally
        {
            // Runs on every path, since a pending that never completes would leave the waiting
            // coroutine stuck.
            pending.IsCompleted = true;
        }
    }
}
