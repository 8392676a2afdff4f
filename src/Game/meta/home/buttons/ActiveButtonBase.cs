using System.Collections;
using Platform;

namespace Vorn;

/// <summary>An idle nudge beside a button: its "animation" plays once every 5 to 10 s while the button is on.</summary>
public sealed class ActiveButtonBase : Component
{
    public const string IdleAnimation = "animation";
    public Puppet? ani;

    private Routine? _routine;

    protected override void OnEnable()
    {
        if (_routine == null) _routine = StartCoroutine(Idle());
    }

    protected override void OnDisable()
    {
        StopCoroutine(_routine);
        _routine = null;
    }

    private IEnumerator Idle()
    {
        while (true)
        {
            ani?.SetAnimation(IdleAnimation, false);
            yield return new WaitForSeconds(Rng.Range(5f, 10f));
        }
    }
}
