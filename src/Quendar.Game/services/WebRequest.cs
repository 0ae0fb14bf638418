using System.Globalization;
using System.Net.Http.Headers;
using System.Net.NetworkInformation;
using System.Text;
using System.Text.Json;
using Quendar.Engine.Logging;
using Quendar.Engine.Persistence;

namespace Quendar.Game.services;

/// <summary>
/// The ad service's client: at start it asks for the percentage of interstitial requests that
/// really show one, and it reports shown and clicked interstitials and batches of push
/// messages. Requests run in the background on one shared <see cref="HttpClient"/>; their
/// results are handled on the main thread at a frame boundary, so no frame waits on the
/// network. Nothing is retried. Without a service address and secret the client is quiet.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public const string SecretHeader = "x-orvex-client-secret";
    public const int DefaultPercent = 50;

    internal const string ProbabilityPath = "api/v1/ads/probability";
    internal const string ShowPath = "api/v1/ads/show?adid=";
    internal const string ClickPath = "api/v1/ads/click?adid=";
    internal const string PushPath = "api/v1/ads/push";

    private const string FormMediaType = "application/x-www-form-urlencoded";
    private const int MaxLoggedChars = 1024;

    private readonly Uri? _base;
    private readonly string _secret;
    private readonly TimeSpan _timeout;
    private readonly TimeSpan _connectTimeout;
    private readonly HttpClient? _client;
    private readonly MainThreadQueue _main;
    private readonly Preferences? _preferences;
    private readonly Func<string> _pushToken;
    private readonly CancellationTokenSource _stop = new();
    private int _inFlight;

    /// <param name="preferences">Where the push list is stored; null when there is no data folder.</param>
    /// <param name="pushToken">The device's current push token, read when a PUSH report starts.</param>
    public WebRequest(WebRequestSettings settings, MainThreadQueue main, Preferences? preferences, Func<string> pushToken)
    {
        _main = main;
        _preferences = preferences;
        _pushToken = pushToken;
        _secret = settings.ClientSecret;
        _timeout = settings.Timeout;
        _connectTimeout = settings.ConnectTimeout;
        if (settings.BaseAddress == null || _secret.Length == 0)
        {
            return;
        }
        // The paths are joined to the base as relative ones, so the base must name a folder.
        var text = settings.BaseAddress.AbsoluteUri;
        _base = new Uri(text.EndsWith('/') ? text : text + "/");
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = settings.ConnectTimeout,
            // A redirect would carry the secret header to wherever it points.
            AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        _client = new HttpClient(handler)
        {
            // Each request keeps its own deadline (SendAsync), so that the log can tell a
            // connection never made from an answer that never came.
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = settings.MaxResponseBytes,
        };
    }

    /// <summary>Percentage (0 to 100) of interstitial requests that show one.</summary>
    public int ADPercent { get; set; } = DefaultPercent;

    /// <summary>The device's advertising identifier; empty until the platform supplies one.</summary>
    public string ADID { get; set; } = "";

    /// <summary>A CLICK has already been reported for the current interstitial.</summary>
    public bool IsAdClickWait { get; set; }

    /// <summary>Whether an address and a secret were given, so that requests are sent.</summary>
    public bool IsConfigured => _client != null;

    /// <summary>Requests started whose results have not yet been handled on the main thread.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>The start: asks for the percentage when the device reports a network.</summary>
    public void Start(Func<bool>? isNetworkAvailable = null)
    {
        if (_client == null)
        {
            Log.Info("No ad service is set up; the interstitial percentage stays " + DefaultPercent + " and no ad reports are sent.");
            return;
        }
        var hasNetwork = isNetworkAvailable ?? NetworkInterface.GetIsNetworkAvailable;
        Run(async () =>
        {
            if (!hasNetwork())
            {
                return () => Log.Info("No network at start; the interstitial percentage stays " + ADPercent + ".");
            }
            var outcome = await SendAsync(HttpMethod.Get, ProbabilityPath, null, null).ConfigureAwait(false);
            return outcome is { } o ? () => OnPercentage(o) : null;
        });
    }

    /// <summary>Starts a report of <paramref name="type"/>; its result is only logged.</summary>
    public void HTTPSend(ADTYPE type)
    {
        switch (type)
        {
            case ADTYPE.SHOW:
                SendReport(ShowPath + Uri.EscapeDataString(ADID), [], FormMediaType);
                break;
            case ADTYPE.CLICK:
                SendReport(ClickPath + Uri.EscapeDataString(ADID), [], FormMediaType);
                break;
            case ADTYPE.PUSH:
                SendPush();
                break;
        }
    }

    public void Dispose()
    {
        if (_stop.IsCancellationRequested)
        {
            return;
        }
        // The token source is left undisposed: a request just starting may still read its token.
        _stop.Cancel();
        _client?.Dispose();
    }

    private void SendPush()
    {
        if (_preferences == null)
        {
            Log.Error("PUSH report not sent: there is no preferences file for the push list");
            return;
        }
        int count = _preferences.GetInt(PushMessageStore.CountKey, 1);
        string message = _preferences.GetString(PushMessageStore.MessageKey, "");
        string? body = PushMessageStore.BuildBody(ADID, _pushToken(), count, message, out string error);
        if (body == null)
        {
            // The list stays as it was.
            Log.Error("PUSH report not sent: " + error);
            return;
        }
        // The body carries the push token, so only its name is logged.
        Log.Error("jsonData");
        // The batch is cleared before the request completes; a failed report is lost, never sent twice.
        PushMessageStore.Clear(_preferences);
        if (_client == null)
        {
            Log.Info("No ad service is set up; the push batch is dropped.");
            return;
        }
        SendReport(PushPath, Encoding.UTF8.GetBytes(body), "application/json");
    }

    // SHOW and CLICK are form posts with an empty body; PUSH carries JSON.
    private void SendReport(string path, byte[] body, string mediaType)
    {
        if (_client == null)
        {
            return;
        }
        Run(async () =>
        {
            var outcome = await SendAsync(HttpMethod.Post, path, body, mediaType).ConfigureAwait(false);
            return outcome is { } o ? () => OnReport(o) : null;
        });
    }

    // Runs the request off the main thread (even DNS and the TLS handshake) and queues its
    // handling for the next frame. A routine that returns no handler (the client was disposed)
    // leaves nothing behind.
    private void Run(Func<Task<Action?>> routine)
    {
        Interlocked.Increment(ref _inFlight);
        _ = Task.Run(async () =>
        {
            Action? handle = null;
            try
            {
                handle = await routine().ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                handle = () => Log.Error("Ad service request failed: " + Clean(ex.GetType().Name + ": " + ex.Message));
            }
            if (handle == null || _stop.IsCancellationRequested)
            {
                Interlocked.Decrement(ref _inFlight);
                return;
            }
            _main.Post(() =>
            {
                Interlocked.Decrement(ref _inFlight);
                handle();
            });
        });
    }

    private async Task<Outcome?> SendAsync(HttpMethod method, string path, byte[]? body, string? mediaType)
    {
        using var request = new HttpRequestMessage(method, new Uri(_base!, path));
        if (body != null)
        {
            // Set by hand: StringContent would add "; charset=utf-8" to the media type.
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue(mediaType!);
        }
        request.Headers.Add(SecretHeader, _secret);
        // From sending to the last byte of the answer.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        deadline.CancelAfter(_timeout);
        try
        {
            using var response = await _client!.SendAsync(request, HttpCompletionOption.ResponseContentRead, deadline.Token).ConfigureAwait(false);
            string text = await response.Content.ReadAsStringAsync(deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return new Outcome(false, "HTTP " + ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase);
            }
            return new Outcome(true, text);
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
            return null;
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            return new Outcome(false, "no answer within " + Seconds(_timeout) + " s");
        }
        catch (OperationCanceledException)
        {
            // Neither the deadline nor the stop: the handler's connect time-out.
            return new Outcome(false, "no connection within " + Seconds(_connectTimeout) + " s");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException)
        {
            var inner = ex.InnerException == null ? "" : " (" + ex.InnerException.Message + ")";
            return new Outcome(false, ex.Message + inner);
        }
    }

    private static string Seconds(TimeSpan span) => span.TotalSeconds.ToString(CultureInfo.InvariantCulture);

    private void OnPercentage(Outcome outcome)
    {
        if (!outcome.Ok)
        {
            Log.Error("Ad percentage request failed: " + Clean(outcome.Text));
            ADPercent = DefaultPercent;
            return;
        }
        Log.Info("Ad percentage response: " + Clean(outcome.Text));
        if (ParsePercent(outcome.Text, out int percent, out string error))
        {
            // A share of requests: what lies beyond 0 to 100 is held to the nearer end.
            int held = Math.Clamp(percent, 0, 100);
            if (held != percent)
            {
                Log.Error("Ad percentage " + percent.ToString(CultureInfo.InvariantCulture) + " is out of range (0 to 100); " + held.ToString(CultureInfo.InvariantCulture) + " is used");
            }
            ADPercent = held;
        }
        else
        {
            Log.Error("Ad percentage response ignored: " + error);
        }
    }

    private void OnReport(Outcome outcome) =>
        Log.Error((outcome.Ok ? "Success : " : "error : ") + Clean(outcome.Text));

    // "data" → "probability", a JSON number or a string, read as text and parsed as a decimal int32.
    private static bool ParsePercent(string text, out int percent, out string error)
    {
        percent = 0;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("data", out var data)
                || data.ValueKind != JsonValueKind.Object
                || !data.TryGetProperty("probability", out var value))
            {
                error = "no \"data\".\"probability\" in it";
                return false;
            }
            string raw = value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
            if (!int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out percent))
            {
                error = "the probability is not a whole number";
                return false;
            }
            error = "";
            return true;
        }
        catch (JsonException)
        {
            error = "it is not JSON";
            return false;
        }
    }

    // What goes to the log: never the secret (a server might echo it), and never a whole
    // oversized answer.
    private string Clean(string text)
    {
        if (_secret.Length > 0)
        {
            text = text.Replace(_secret, "[secret]", StringComparison.Ordinal);
        }
        return LogText.Cut(text, MaxLoggedChars);
    }

    private readonly record struct Outcome(bool Ok, string Text);
}
