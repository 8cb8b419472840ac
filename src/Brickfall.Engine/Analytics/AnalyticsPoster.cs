using System.Net.Http.Headers;
using System.Text;
using System.Threading.Channels;

namespace Brickfall.Engine.Analytics;

/// <summary>
/// Posts batches of event lines to the collector on a task of its own. Nobody waits for an answer: a failed post
/// is reported once through <c>warn</c> (which must be safe to call from any thread) and its batch is given up,
/// since every event is already in the local file.
/// </summary>
internal sealed class AnalyticsPoster : IDisposable
{
    private readonly Channel<string> _queue;
    private readonly HttpClient _http;
    private readonly Uri _collector;
    private readonly Action<string> _warn;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _worker;
    private int _outstanding;
    private int _failureReported;
    private int _overflowReported;
    private int _posted;
    private int _failed;

    public AnalyticsPoster(Uri collector, string apiKey, TimeSpan timeout, int capacity, Action<string> warn)
    {
        _collector = collector;
        _warn = warn;
        _queue = Channel.CreateBounded<string>(new BoundedChannelOptions(Math.Max(1, capacity))
        {
            FullMode = BoundedChannelFullMode.Wait,
            SingleReader = true,
        });
        _http = new HttpClient(new SocketsHttpHandler { ConnectTimeout = timeout }) { Timeout = timeout };
        _http.DefaultRequestHeaders.Add("X-Api-Key", apiKey);
        _worker = Task.Run(RunAsync);
    }

    public int PostedBatches => Volatile.Read(ref _posted);
    public int FailedBatches => Volatile.Read(ref _failed);

    /// <summary>Queues one batch; false (with one warning per run) when the queue is full.</summary>
    public bool TryEnqueue(string batch)
    {
        Interlocked.Increment(ref _outstanding);
        if (_queue.Writer.TryWrite(batch)) return true;
        Interlocked.Decrement(ref _outstanding);
        if (Interlocked.Exchange(ref _overflowReported, 1) == 0)
            _warn("Analytics send queue is full; events wait in the local file instead");
        return false;
    }

    /// <summary>Waits until every queued batch has been posted or given up, or the time is over.</summary>
    public async Task<bool> FlushAsync(TimeSpan timeout)
    {
        using var timer = new CancellationTokenSource(timeout);
        try
        {
            while (Volatile.Read(ref _outstanding) > 0) await Task.Delay(5, timer.Token).ConfigureAwait(false);
            return true;
        }
        catch (OperationCanceledException)
        {
            return Volatile.Read(ref _outstanding) == 0;
        }
    }

    private async Task RunAsync()
    {
        try
        {
            await foreach (string batch in _queue.Reader.ReadAllAsync(_stop.Token).ConfigureAwait(false))
            {
                await PostAsync(batch).ConfigureAwait(false);
                Interlocked.Decrement(ref _outstanding);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task PostAsync(string batch)
    {
        string? failure;
        try
        {
            using var content = new StringContent(batch, Encoding.UTF8);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/x-ndjson") { CharSet = "utf-8" };
            using var response = await _http.PostAsync(_collector, content, _stop.Token).ConfigureAwait(false);
            failure = response.IsSuccessStatusCode ? null : $"HTTP {(int)response.StatusCode}";
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
            return;
        }
        catch (OperationCanceledException)
        {
            failure = "no answer in time";
        }
        catch (HttpRequestException ex)
        {
            failure = ex.HttpRequestError.ToString();
        }
        catch (Exception) when (_stop.IsCancellationRequested)
        {
            return;
        }
        catch (Exception ex)
        {
            // Whatever goes wrong on the way out, it must stay on this task and never reach the game.
            failure = ex.GetType().Name;
        }

        if (failure is null)
        {
            Interlocked.Increment(ref _posted);
            return;
        }
        Interlocked.Increment(ref _failed);
        if (Interlocked.Exchange(ref _failureReported, 1) == 0)
            _warn($"Analytics collector {CollectorAddress.ForLog(_collector)} could not be reached ({failure}); events stay in the local file");
    }

    public void Dispose()
    {
        _queue.Writer.TryComplete();
        _stop.Cancel();
        try
        {
            _worker.Wait(TimeSpan.FromSeconds(1));
        }
        catch (AggregateException)
        {
        }
        _http.Dispose();
    }
}
