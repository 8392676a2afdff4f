using Platform;

namespace Vorn;

public enum ContentLoadStatus { None, Succeeded, Failed }

/// <summary>One running fetch of remote content; polled once a frame by its routine.</summary>
public interface IContentLoad
{
    bool IsDone { get; }
    /// <summary>Completion from 0 to 1.</summary>
    float PercentComplete { get; }
    ContentLoadStatus Status { get; }
    string? Error { get; }
    /// <summary>Drops the handle; fetched content stays in the local cache.</summary>
    void Release();
}

/// <summary>Source of chapter content ("story_{0}") and named content groups.</summary>
public interface IContentProvider
{
    IContentLoad DownloadEntry(string key);
    IContentLoad DownloadDependencies(string name);
}

/// <summary>
/// Content that ships with the game: an entry is present when a file or folder of that name (any extension)
/// lies in the content folder, "Content" under the resource root unless given. Loads finish at once.
/// </summary>
public sealed class LocalFolderContentProvider : IContentProvider
{
    private static readonly char[] s_badKeyChars = { '/', '\\', '*', '?' };
    private readonly string? _folder;

    public LocalFolderContentProvider(string? folder = null) { _folder = folder; }

    public string Folder => _folder ?? Path.Combine(Resources.Root, "Content");

    public IContentLoad DownloadEntry(string key) => Find(key);

    public IContentLoad DownloadDependencies(string name) => Find(name);

    private CompletedLoad Find(string key)
    {
        // Keys name one entry; anything that could reach outside the folder is simply absent.
        if (string.IsNullOrWhiteSpace(key) || key.IndexOfAny(s_badKeyChars) >= 0 || key.Contains(".."))
            return new CompletedLoad(ContentLoadStatus.Failed, $"invalid content key '{key}'");
        var folder = Folder;
        if (Directory.Exists(Path.Combine(folder, key))) return new CompletedLoad(ContentLoadStatus.Succeeded, null);
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder, key + "*"))
            {
                var name = Path.GetFileName(file);
                if (name == key || Path.GetFileNameWithoutExtension(name) == key)
                    return new CompletedLoad(ContentLoadStatus.Succeeded, null);
            }
        }
        return new CompletedLoad(ContentLoadStatus.Failed, $"content '{key}' not found in {folder}");
    }

    private sealed class CompletedLoad(ContentLoadStatus status, string? error) : IContentLoad
    {
        public bool IsDone => true;
        public float PercentComplete => 1f;
        public ContentLoadStatus Status { get; } = status;
        public string? Error { get; } = error;
        public void Release() { }
    }
}
