using System.Collections.Generic;
using Platform;

namespace Vorn;

/// <summary>
/// Developer route for looking at screens in the window: each step, a second apart, taps a home tag ("shop"),
/// opens a layer by class name ("Vorn.AvatarLayer") or clicks the first active button named after "click:" or runs a developer key ("key:F9").
/// </summary>
public static class DevRoute
{
    private const float StepSeconds = 1f;

    /// <summary>Starts the steps once the home has had time to open.</summary>
    public static void Run(IReadOnlyList<string> steps)
    {
        if (steps.Count == 0) return;
        var list = new List<string>(steps);
        int next = 0;
        void Step()
        {
            if (next >= list.Count) return;
            RunStep(list[next++]);
            Tween.Delay(StepSeconds, Step, unscaled: true);
        }
        Tween.Delay(StepSeconds * 1.5f, Step, unscaled: true);
    }

    private static void RunStep(string step)
    {
        Debug.Log("DevRoute: " + step);
        if (step.StartsWith("click:", System.StringComparison.Ordinal)) { Click(step[6..]); return; }
        if (step.StartsWith("key:", System.StringComparison.Ordinal)) { PressKey(step[4..]); return; }
        if (step.Contains('.'))
        {
            var type = typeof(DevRoute).Assembly.GetType(step);
            if (type == null) Debug.LogWarning("DevRoute: no layer " + step);
            else ViewManager.Instance?.ShowLayer(type);
            return;
        }
        if (HomeLayer.Instance is { } home) home.OnTouchButton(step);
        else Debug.LogWarning("DevRoute: no home for " + step);
    }

    private static void PressKey(string key)
    {
        foreach (var e in Game.DeveloperKeys.Table)
            if (e.Key != Key.None && e.Run != null && e.Key.ToString() == key) { e.Run(); return; }
        Debug.LogWarning("DevRoute: no developer key " + key);
    }

    private static void Click(string name)
    {
        Button? found = null;
        var buttons = new List<Button>();
        foreach (var scene in GameHost.Current.Scenes.Loaded)
        {
            buttons.Clear();
            scene.Root.GetComponentsInChildren(buttons);
            foreach (var b in buttons) if (found == null && b.Node.Name == name && b.Node.ActiveInHierarchy) found = b;
        }
        if (found == null) Debug.LogWarning("DevRoute: no active button " + name);
        else found.Click();
    }
}
