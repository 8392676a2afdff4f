using System.Collections;
using System.Numerics;
using Platform;

/// <summary>Puzzle-side helpers: world scale, the editor's JSON files and the developer call to the test server.</summary>
public static class Global
{
    /// <summary>Developer tools (the W key's report to the test server) run only when this is on.</summary>
    public static bool developerMode;

    /// <summary>The level editor turns the game's developer keys off, so typing there cannot win a level or move the clock.</summary>
    public static bool gameKeysEnabled = true;

    /// <summary>Origin of the test server, e.g. "http://127.0.0.1:8080"; empty sends nothing.</summary>
    public static string testServerAddress = "";

    public static TimeSpan httpTimeout = TimeSpan.FromSeconds(10);

    private static readonly HttpClient s_http = new() { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>Sets the node's local scale so that its world scale becomes <paramref name="scale"/>.</summary>
    public static void SetWorldScale(Node transform, float scale)
    {
        var parent = transform.Parent;
        float ps = parent?.LossyScale.X ?? 1f;
        if (ps == 0f)
        {
            Debug.LogWarning($"SetWorldScale: parent of '{transform.Name}' has zero scale.");
            return;
        }
        float s = scale / ps;
        transform.LocalScale = new Vector3(s, s, s);
    }

    /// <summary>
    /// Writes an editor file (a plain file name in the data folder), then after one frame calls back.
    /// Any other name is refused with a log line and no callback.
    /// </summary>
    public static IEnumerator SaveJson(string json, string path, Action? callback)
    {
        if (!WriteDataFile(path, json)) yield break;
        yield return null;
        callback?.Invoke();
    }

    /// <summary>Writes a data-folder file atomically; false (logged) when refused or failed.</summary>
    internal static bool WriteDataFile(string fileName, string text)
    {
        if (!DataPaths.TryResolve(fileName, out var full))
        {
            Debug.LogError($"SaveJson refused '{fileName}': only a plain file name inside the data folder is allowed.");
            return false;
        }
        if (IsGameOwnFile(fileName))
        {
            Debug.LogError($"SaveJson refused '{fileName}': the save and the logs are not editor files.");
            return false;
        }
        Debug.Log(full);
        return AtomicFile.WriteAllText(full, text);
    }

    /// <summary>The save (with its journal files and damaged copies) and the logs; any case, as some disks ignore it.</summary>
    private static bool IsGameOwnFile(string fileName) =>
        fileName.StartsWith(SqlitePrefsStore.DefaultFileName, StringComparison.OrdinalIgnoreCase)
        || fileName.StartsWith(FileLogSink.DefaultFileName, StringComparison.OrdinalIgnoreCase)
        || fileName.Equals(CrashFileReporter.DefaultFileName, StringComparison.OrdinalIgnoreCase)
        || fileName.Equals(ServiceEventFile.DefaultFileName, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Developer report to the test server: GET "/game/t?a=" and the escaped argument. Only in developer mode
    /// with a test server set; the reply is logged on the caller's thread, failures and timeouts are logged too.
    /// </summary>
    public static async Task HttpGet(string json)
    {
        if (!developerMode || string.IsNullOrWhiteSpace(testServerAddress)) return;
        if (!Uri.TryCreate(testServerAddress.TrimEnd('/') + "/game/t?a=" + Uri.EscapeDataString(json ?? ""), UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning($"HttpGet: test server address '{testServerAddress}' is not an http address.");
            return;
        }

        using var timeout = new CancellationTokenSource(httpTimeout);
        try
        {
            using var reply = await s_http.GetAsync(uri, timeout.Token);
            var body = await reply.Content.ReadAsStringAsync(timeout.Token);
            Debug.Log("test server reply: " + body);
        }
        catch (OperationCanceledException)
        {
            Debug.LogWarning("HttpGet: the test server did not answer in time.");
        }
        catch (HttpRequestException e)
        {
            Debug.LogWarning("HttpGet failed: " + e.Message);
        }
    }
}
