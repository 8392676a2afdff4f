using Platform;

namespace Vorn
{
    /// <summary>A label the text components can fill (the plain text widget and the rich-text label).</summary>
    public interface ITextTarget
    {
        string? Text { get; set; }
    }

    /// <summary>
    /// Localises the labels of its node once, from <see cref="code"/>, as soon as texts may be shown; it then
    /// switches itself off. Until then the label keeps its template text.
    /// </summary>
    public abstract class I18NBase : Component
    {
        /// <summary>Labels wait while this answers false (the game scene's controller not yet there); cleared when a host ends.</summary>
        public static Func<bool>? waitUntil;

        static I18NBase() => HostRegistry.ResetWithEveryHost(static () => waitUntil = null);

        public string code = "";

        private static readonly List<ITextTarget> s_targets = new();

        protected override void Start() => TryLocalise();

        protected override void Update() => TryLocalise();

        private void TryLocalise()
        {
            var gate = waitUntil;
            var manager = LanguageManager.Instance;
            if (manager == null || (gate != null && !gate())) return;
            var text = manager.language?.GetValue(manager.languageID, code) ?? "";
            s_targets.Clear();
            Node.GetComponents(s_targets);
            for (int i = 0; i < s_targets.Count; i++) s_targets[i].Text = text;
            s_targets.Clear();
            Enabled = false;
        }
    }

    public sealed class I18N : I18NBase { }
}

namespace Common
{
    public sealed class I18N : Vorn.I18NBase { }
}
