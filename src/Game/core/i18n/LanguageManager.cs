using Platform;

namespace Vorn;

/// <summary>The one entry point for texts. The language is English on every device.</summary>
public sealed class LanguageManager : Component
{
    public static LanguageManager? Instance { get => HostRegistry.Current.Find<LanguageManager>(); private set => HostRegistry.Current.Set(value); }

    /// <summary>The text table; the shipped one is loaded when none was given.</summary>
    public Language_SO? language;
    public string languageID = "English";
    public readonly string[] languages =
    {
        "ChineseSimplified", "English", "Japanese", "Portuguese", "Spanish", "German", "French", "Korean", "Arabic", "Russian",
    };

    /// <summary>Creates the service in the persistent scene, so it survives scene loads.</summary>
    public static LanguageManager Create(GameHost host, Language_SO? table = null)
    {
        var node = new Node("LanguageManager");
        var manager = node.AddComponent(new LanguageManager { language = table });
        host.Scenes.DontDestroyOnLoad(node);
        return manager;
    }

    protected override void Awake()
    {
        languageID = "English";
        language ??= Language_SO.Load();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Forgets the running service (tests; the host's end does it too).</summary>
    internal static void ResetInstance() => HostRegistry.Current.Remove<LanguageManager>();

    /// <summary>The text of a code; empty when the code is missing (logged once).</summary>
    public string GetStringByCode(string code) => language?.GetValue(languageID, code) ?? "";

    /// <summary>The text with every "XX" replaced by <paramref name="arg"/>.</summary>
    public string GetStringByCode(string code, string arg) => FillArg(GetStringByCode(code), arg);

    /// <summary>Every "XX" of a text replaced by <paramref name="arg"/>.</summary>
    public static string FillArg(string text, string arg) => text.Replace("XX", arg, StringComparison.Ordinal);

    /// <summary>Lookup through the running service; empty (logged) before it exists.</summary>
    public static string Text(string code) => Require()?.GetStringByCode(code) ?? "";

    public static string Text(string code, string arg) => Require()?.GetStringByCode(code, arg) ?? "";

    private static LanguageManager? Require()
    {
        if (Instance == null) Debug.LogError("LanguageManager is not running yet.");
        return Instance;
    }
}
