using System.Net;
using System.Net.Sockets;
using System.Text;
using Tavo.Bench;
using Tavo.Engine.Sequences;

namespace Tavo.Tests.Notices;

/// <summary>
/// A small HTTP server on the loopback address that publishes one settings document the way a
/// school's server would: with an ETag, answering 304 to a matching If-None-Match. A test can
/// change the document, make it fail, or hold every answer back.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private HttpListener _listener = new();
    private readonly Task _serving;
    private readonly object _gate = new();
    private string? _document;
    private int _version;
    private int _status = 200;

    public LoopbackServer()
    {
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Address = new Uri($"http://127.0.0.1:{port}/tavo/avisos.json");
            _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                // Another process took the port between the probe and the start; a listener whose
                // start failed is closed, so the next attempt needs a new one.
                _listener.Close();
                _listener = new HttpListener();
            }
        }
        _serving = Task.Run(Serve);
    }

    public Uri Address { get; }
    /// <summary>
    /// Holds one entry per request, null when the header was absent. Answer adds to it under a lock
    /// on the list itself, from several threads.
    /// </summary>
    public readonly List<string?> IfNoneMatch = new();
    /// <summary>While reset, every answer waits: a server that does not answer in time.</summary>
    public readonly ManualResetEventSlim Answering = new(true);
    public readonly SemaphoreSlim Asked = new(0);

    public void Publish(string document)
    {
        lock (_gate)
        {
            _document = document;
            _version++;
            _status = 200;
        }
    }

    public void Fail(int status)
    {
        // The document and version stay, and the next Publish sets the status back to 200.
        lock (_gate) _status = status;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Not awaited, so an answer held back by Answering does not stop further requests from
            // being accepted.
            _ = Task.Run(() => Answer(context));
        }
    }

    private void Answer(HttpListenerContext context)
    {
        try
        {
            lock (IfNoneMatch) IfNoneMatch.Add(context.Request.Headers["If-None-Match"]);
            // Released after the header is recorded, so a test that waits on Asked finds the entry
            // in IfNoneMatch.
            Asked.Release();
            Answering.Wait(TimeSpan.FromSeconds(30));
            string? document;
            int version, status;
            // Read after the wait, so a held request is answered with whatever was published or
            // failed in the meantime.
            lock (_gate) (document, version, status) = (_document, _version, _status);
            var response = context.Response;
            var etag = $"\"v{version}\"";
            // A missing document wins over a set status: Fail(500) before any Publish still
            // answers 404.
            if (status != 200 || document == null) response.StatusCode = document == null ? 404 : status;
            else if (context.Request.Headers["If-None-Match"] == etag) response.StatusCode = 304;
            else
            {
                response.Headers["ETag"] = etag;
                response.ContentType = "application/json";
                var bytes = Encoding.UTF8.GetBytes(document);
                response.ContentLength64 = bytes.Length;
                response.OutputStream.Write(bytes);
            }
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
    }

    public void Dispose()
    {
        // Held answers are let go first; closing the listener then makes the pending
        // GetContextAsync throw, which ends Serve.
        Answering.Set();
        _listener.Close();
        try { _serving.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
    }
}
