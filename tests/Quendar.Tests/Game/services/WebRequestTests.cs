using System.Net.Sockets;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Quendar.Engine.Persistence;
using Quendar.Game.services;

namespace Quendar.Tests.Game.services;

public sealed class WebRequestTests : IClassFixture<FakeAdService>, IDisposable
{
    // 125 letters and digits, as the service hands them out.
    private static readonly string Secret = "Qz7" + new string('k', 60) + "9X" + new string('3', 60);

    // A readable answer, padded past the client's cap on the size of an answer.
    private static readonly string Oversized = "{\"data\":{\"probability\":30},\"pad\":\"" + new string('x', new WebRequestSettings().MaxResponseBytes) + "\"}";

    private readonly FakeAdService _server;
    private readonly SaveFolderFixture _f = new();
    private readonly MainThreadQueue _main = new();
    private readonly Preferences _preferences;
    private WebRequest? _web;

    public WebRequestTests(FakeAdService server)
    {
        _server = server;
        _server.Reset();
        _preferences = new Preferences(_f.PathOf("preferences.json"));
    }

    public void Dispose()
    {
        _web?.Dispose();
        _f.Dispose();
    }

    private WebRequest Client(double timeoutSeconds = 5)
    {
        _web = new WebRequest(
            new WebRequestSettings { BaseAddress = _server.Address, ClientSecret = Secret, Timeout = TimeSpan.FromSeconds(timeoutSeconds) },
            _main,
            _preferences,
            () => "tok+/=:_-");
        return _web;
    }

    private void HandleAll(WebRequest web) => Answers.RunUntil(_main, () => web.InFlight == 0, "the request's end");

    private void AssertSecretNeverLogged() =>
        Assert.DoesNotContain(_f.Sink.Entries, e => (e.Message + e.Exception).Contains(Secret, StringComparison.Ordinal));

    private static Func<HttpContext, Task> Answer(string shape) => shape switch
    {
        "number" => FakeAdService.Json("""{"data":{"probability":30}}"""),
        "string" => FakeAdService.Json("""{ "data": { "probability": "70" } }"""),
        "missing field" => FakeAdService.Json("""{"data":{"chance":30}}"""),
        "not JSON" => FakeAdService.Json("probability=30"),
        "not an integer" => FakeAdService.Json("""{"data":{"probability":"4.5"}}"""),
        "above the range" => FakeAdService.Json("""{"data":{"probability":1000}}"""),
        "below the range" => FakeAdService.Json("""{"data":{"probability":"-5"}}"""),
        "server error" => FakeAdService.Json("""{"data":{"probability":30}}""", 503),
        // Past the size cap: sent in chunks, so only the bytes themselves tell, and announced in advance.
        "oversized" => FakeAdService.Json(Oversized),
        "oversized, announced" => context =>
        {
            context.Response.ContentLength = Oversized.Length;
            return FakeAdService.Json(Oversized)(context);
        }
        ,
        "stall" => context => Task.Delay(Timeout.Infinite, context.RequestAborted),
        "reset" => context =>
        {
            context.Abort();
            return Task.CompletedTask;
        }
        ,
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    // A usable answer sets the percentage; a network or HTTP failure falls back to 50; an
    // answer that cannot be read leaves the percentage as it was (20 here); one beyond 0 to 100
    // is held to that range.
    [InlineData("number", 30, null)]
    [InlineData("string", 70, null)]
    [InlineData("above the range", 100, "Ad percentage 1000 is out of range (0 to 100); 100 is used")]
    [InlineData("below the range", 0, "Ad percentage -5 is out of range (0 to 100); 0 is used")]
    [InlineData("missing field", 20, "Ad percentage response ignored")]
    [InlineData("not JSON", 20, "Ad percentage response ignored")]
    [InlineData("not an integer", 20, "Ad percentage response ignored")]
    [InlineData("server error", 50, "Ad percentage request failed: HTTP 503")]
    [InlineData("oversized", 50, "Ad percentage request failed")]
    [InlineData("oversized, announced", 50, "Ad percentage request failed")]
    [InlineData("stall", 50, "Ad percentage request failed: no answer within 0.5 s")]
    [InlineData("reset", 50, "Ad percentage request failed")]
    public void Every_answer_to_the_percentage_request_gives_the_stated_percentage(string shape, int percent, string? error)
    {
        _server.Reply = Answer(shape);
        var web = Client(timeoutSeconds: 0.5);
        web.ADPercent = 20;

        web.Start(() => true);
        HandleAll(web);

        Assert.Equal(percent, web.ADPercent);
        var request = Assert.Single(_server.Received);
        Assert.Equal(("GET", "/api/v1/ads/probability", ""), (request.Method, request.Path, request.Query));
        Assert.Equal(Secret, request.Headers[WebRequest.SecretHeader]);
        if (error == null)
        {
            Assert.DoesNotContain(_f.Sink.Entries, e => e.Level >= LogLevel.Warning);
        }
        else
        {
            Assert.Equal(1, _f.Sink.Count(LogLevel.Error, error));
        }
        AssertSecretNeverLogged();
    }

    [Fact]
    public void A_service_that_never_takes_the_connection_is_given_up_at_the_connect_time_out()
    {
        // A listener whose queue is full and never served: the system leaves further
        // connection attempts unanswered, so a connect hangs as it does to a host that is gone.
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        listener.Listen(0);
        int port = ((System.Net.IPEndPoint)listener.LocalEndPoint!).Port;
        var queued = new List<Socket>();
        try
        {
            for (int i = 0; i < 4; i++)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
                queued.Add(socket);
                try
                {
                    socket.Connect(System.Net.IPAddress.Loopback, port);
                }
                catch (SocketException)
                {
                    // Under way, or refused: either way the queue is taken.
                }
            }
            _web = new WebRequest(
                new WebRequestSettings
                {
                    BaseAddress = new Uri("http://127.0.0.1:" + port + "/"),
                    ClientSecret = Secret,
                    ConnectTimeout = TimeSpan.FromSeconds(0.5),
                    Timeout = TimeSpan.FromSeconds(30),
                },
                _main,
                _preferences,
                () => "");
            _web.ADPercent = 20;
            var clock = System.Diagnostics.Stopwatch.StartNew();

            _web.Start(() => true);
            HandleAll(_web);

            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"gave up after {clock.Elapsed.TotalSeconds} s");
            Assert.Equal(50, _web.ADPercent);
            Assert.Equal(1, _f.Sink.Count(LogLevel.Error, "Ad percentage request failed: no connection within 0.5 s"));
            AssertSecretNeverLogged();
        }
        finally
        {
            foreach (var socket in queued)
            {
                socket.Dispose();
            }
        }
    }

    [Fact]
    public void Without_a_network_at_start_no_percentage_is_asked_for()
    {
        var web = Client();
        web.Start(() => false);
        HandleAll(web);

        Assert.Empty(_server.Received);
        Assert.Equal(50, web.ADPercent);
    }

    [Theory]
    [InlineData(ADTYPE.SHOW, "", 200, "/api/v1/ads/show", "?adid=", "Success : ")]
    [InlineData(ADTYPE.CLICK, "38400000-8cf0-11bd-b23e-10b96e40000d", 200, "/api/v1/ads/click", "?adid=38400000-8cf0-11bd-b23e-10b96e40000d", "Success : ")]
    [InlineData(ADTYPE.SHOW, "a b&c", 500, "/api/v1/ads/show", "?adid=a%20b%26c", "error : HTTP 500")]
    [InlineData(ADTYPE.CLICK, "a b&c=d+e#f?g/ü", 200, "/api/v1/ads/click", "?adid=a%20b%26c%3Dd%2Be%23f%3Fg%2F%C3%BC", "Success : ")]
    public void Show_and_click_reports_are_empty_form_posts_with_the_advertising_identifier(ADTYPE type, string adid, int status, string path, string query, string logged)
    {
        // A server that echoes the secret must not get it into the log either.
        _server.Reply = context => FakeAdService.Json("{\"echo\":\"" + context.Request.Headers[WebRequest.SecretHeader] + "\"}", status)(context);
        var web = Client();
        web.ADID = adid;

        web.HTTPSend(type);
        HandleAll(web);

        var request = Assert.Single(_server.Received);
        Assert.Equal(("POST", path, query, ""), (request.Method, request.Path, request.Query, request.Body));
        // The server reads back exactly the identifier sent, whatever it holds.
        Assert.Equal(adid, Microsoft.AspNetCore.WebUtilities.QueryHelpers.ParseQuery(request.Query)["adid"].ToString());
        Assert.Equal("application/x-www-form-urlencoded", request.Headers["Content-Type"]);
        Assert.Equal("0", request.Headers["Content-Length"]);
        Assert.Equal(Secret, request.Headers[WebRequest.SecretHeader]);
        Assert.Equal(1, _f.Sink.Count(LogLevel.Error, logged));
        AssertSecretNeverLogged();
    }

    [Fact]
    public void A_push_report_sends_the_stored_batch_as_compact_json_and_clears_it_at_once()
    {
        _preferences.SetInt(PushMessageStore.CountKey, 3);
        _preferences.SetString(PushMessageStore.MessageKey, "1700000000001|True|1700000000002|False|1700000000003|False");
        var web = Client();
        web.ADID = "38400000-8cf0-11bd-b23e-10b96e40000d";

        web.HTTPSend(ADTYPE.PUSH);
        // The batch is gone before the request has completed.
        Assert.Equal((1, ""), (_preferences.GetInt(PushMessageStore.CountKey), _preferences.GetString(PushMessageStore.MessageKey)));
        HandleAll(web);

        var request = Assert.Single(_server.Received);
        Assert.Equal(("POST", "/api/v1/ads/push", ""), (request.Method, request.Path, request.Query));
        // No charset, and the token's '+' and '/' as they are (the default encoder would escape them).
        Assert.Equal("application/json", request.Headers["Content-Type"]);
        Assert.Equal(
            """{"adid":"38400000-8cf0-11bd-b23e-10b96e40000d","fcm_token":"tok+/=:_-","data":[{"push_time":1700000000001,"click":true},{"push_time":1700000000002,"click":false},{"push_time":1700000000003,"click":false}]}""",
            request.Body);
        Assert.Equal(Secret, request.Headers[WebRequest.SecretHeader]);
        Assert.Equal(1, _f.Sink.Count(LogLevel.Error, "jsonData"));
        Assert.DoesNotContain(_f.Sink.Entries, e => e.Message.Contains("tok+", StringComparison.Ordinal));
        AssertSecretNeverLogged();
    }
}
