using System.Collections.Generic;
using Platform;

namespace Vorn;

/// <summary>
/// Developer route for looking at screens in the window: each step, a second apart, taps a home tag ("shop"),
/// opens a layer of the layer table by its full class name ("Vorn.AvatarLayer") or clicks the first active button named
/// after "click:" or runs a developer key ("key:F9").
/// </summary>
public static class DevRoute
{
    private const float StepSeconds = 1f;
    private const string ClickStep = "click:", KeyStep = "key:";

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
        if (step.StartsWith(ClickStep, System.StringComparison.Ordinal)) { Click(step[ClickStep.Length..]); return; }
        if (step.StartsWith(KeyStep, System.StringComparison.Ordinal)) { PressKey(step[KeyStep.Length..]); return; }
        if (IsLayerStep(step))
        {
            var views = ViewManager.Instance;
            if (views == null) Debug.LogWarning("DevRoute: no layer manager for " + step);
            else if (views.layerResource.TypeNamed(step) is { } type) views.ShowLayer(type);
            else Debug.LogWarning(NoLayer(step));
            return;
        }
        if (HomeLayer.Instance is { } home) home.OnTouchButton(step);
        else Debug.LogWarning("DevRoute: no home for " + step);
    }

    // A home tag has no dot; a layer is named by its full class name.
    private static bool IsLayerStep(string step) =>
        step.Contains('.') && !step.StartsWith(ClickStep, System.StringComparison.Ordinal) && !step.StartsWith(KeyStep, System.StringComparison.Ordinal);

    private static string NoLayer(string step) => $"DevRoute: no layer {step}";

    /// <summary>Whether <paramref name="step"/> names a layer that the layer table does not hold (made only for a layer step).</summary>
    public static bool IsUnknownLayer(string step, Func<LayerResource_SO> table) => IsLayerStep(step) && table().TypeNamed(step) == null;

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
