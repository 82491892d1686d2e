using DeepDread.Engine;

namespace DeepDread.Scenes;

/// <summary>Keeps <see cref="target"/> switched on exactly when <see cref="source"/> is (the viewer's copy of a screen line).</summary>
public class MirrorActive : Behaviour
{
    public GameObject? source;
    public GameObject? target;

    protected override void OnEnable() => LateUpdate();

    protected override void LateUpdate()
    {
        if (source != null && target != null && target.ActiveSelf != source.ActiveSelf)
        {
            target.SetActive(source.ActiveSelf);
        }
    }
}
