using Client.core;
using Engine;

namespace Client.G_Enviroment;

/// <summary>The interiors preview's quality button: cycles Low, Normal and Super and tells who listens.</summary>
public sealed class QualityInterior : Component
{
    private static State S => HostState<State>.Current;

    public static QualityInterior? Instance => S.Instance;

    /// <summary>Raised with the new level each time the button cycles it.</summary>
    public static event Action<int> onChangeQualityMaterialInterior { add => AtomicDelegate.Add(ref S.Changed, value); remove => AtomicDelegate.Remove(ref S.Changed, value); }

    /// <summary>0 Low, 1 Normal, 2 Super.</summary>
    public int CurrentQualityMaterialsInterior = 2;

    protected override void Awake() => S.Instance = this;

    protected override void OnDestroy()
    {
        if (S.Instance == this)
            S.Instance = null;
    }

    /// <summary>Low to Normal to Super and round again; a level outside them stays as it is.</summary>
    public void ChangeQualityInterior()
    {
        if (CurrentQualityMaterialsInterior is >= 0 and <= 2)
            CurrentQualityMaterialsInterior = (CurrentQualityMaterialsInterior + 1) % 3;
        S.Changed?.Invoke(CurrentQualityMaterialsInterior);
    }

    private sealed class State
    {
        public QualityInterior? Instance;
        public Action<int>? Changed;
    }
}
