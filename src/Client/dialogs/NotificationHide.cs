using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>Puts its object away when its hide animation has played to the end.</summary>
public sealed class NotificationHide : Component
{
    public const string HideState = "hide";

    /// <summary>The animator's state whose end puts the object away.</summary>
    public string hide_state = HideState;

    private UiAnimator? _animator;

    public void OnAnimationHide() => SceneObject.SetActive(false);

    protected override void OnEnable()
    {
        _animator ??= GetComponent<UiAnimator>();
        if (_animator != null)
            Listen(() => _animator.StateFinished += OnStateFinished, () => _animator.StateFinished -= OnStateFinished);
    }

    private void OnStateFinished(string state)
    {
        if (state == hide_state)
            OnAnimationHide();
    }
}
