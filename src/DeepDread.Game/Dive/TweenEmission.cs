using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.Tweening;

namespace DeepDread.Game;

/// <summary>Animates the emission brightness of its object's own material.</summary>
public class TweenEmission : Tween
{
    public const string EmissiveValue = "_EmissionScaleUI";

    public float from;
    public float to = 1f;
    private bool mCached;
    private Material? mMat;

    /// <summary>The brightness read from "_EmissionScaleUI"; setting it writes every channel of "_EmissionColor".</summary>
    public float value
    {
        get
        {
            if (!mCached)
            {
                Cache();
            }

            return mMat?.GetFloat(EmissiveValue) ?? 0f;
        }

        set
        {
            if (!mCached)
            {
                Cache();
                return;
            }

            mMat?.SetColor(Material.EmissionColorProperty, new Color(value, value, value, value));
        }
    }

    /// <summary>Starts an emission tween on <paramref name="go"/> from its current brightness to <paramref name="toValue"/>.</summary>
    public static TweenEmission Begin(GameObject go, float duration, float toValue)
    {
        var tween = Begin<TweenEmission>(go, duration);
        tween.from = tween.value;
        tween.to = toValue;
        tween.FinishAtOnceIfInstant(duration);

        return tween;
    }

    protected override void OnUpdate(float factor, bool isFinished)
    {
        value = from + (to - from) * Math.Clamp(factor, 0f, 1f);
    }

    private void Cache()
    {
        mCached = true;
        var renderer = GameObject.GetComponent<MeshRenderer>();
        if (renderer == null)
        {
            return;
        }

        mMat = renderer.InstanceMaterial;
        mMat?.EnableKeyword(Material.EmissionKeyword);
    }
}
