using System.Collections;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;

namespace Swirla.Frame;

/// <summary>
/// The persistent object "@dontDestroy": lives for the whole process with the music on its first child, the sky
/// palette the title chose for the next game scene, and the flag that the save file has been read. Every scene
/// that can be the first of a process brings a copy; the first copy stays and later ones remove themselves.
/// It follows the camera target so the music plays where the camera is.
/// </summary>
public sealed class SceneCarryOver : Component
{
    public GameObject? CameraFollow;
    public Sprite? ChosenSkySprite;
    public Color32 ChosenSkyBG;
    public Color32 ChosenOffBlack;
    public Color32 ChosenFadeTo;
    public Color32 ChosenBackgroundHills;
    public Color32 ChosenBackgroundHillsLight;
    public AudioSource? AudioSource;
    public Curve Curve = Curve.Linear(0f, 0f, 1f, 1f);
    public bool FirstOpeningDone;

    /// <summary>Real seconds the music takes to fade out before a return to the title.</summary>
    public const float SceneChangeFadeSeconds = 5.8f;

    public override void Awake()
    {
        if (Runtime.FindObjectsOfType<SceneCarryOver>().Count == 1)
        {
            Runtime.DontDestroyOnLoad(GameObject);
            return;
        }
        // A later copy: switch it off at once so its music never starts, then remove it.
        GameObject.SetActive(false);
        Destroy(GameObject);
    }

    public override void Start()
    {
        CameraFollow = Find(SceneNames.CameraTarget);
        AudioSource = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<AudioSource>() : null;
    }

    public override void Update()
    {
        if (CameraFollow != null && !CameraFollow.IsDestroyed && CameraFollow.ActiveInHierarchy)
            Transform.Position = CameraFollow.Transform.Position;
        else
            CameraFollow = Find(SceneNames.CameraTarget);
    }

    /// <summary>Fades the music out over the scene change; it stops once silent and gets its volume back.</summary>
    public void FadeOutOnSceneChange() => StartCoroutine(LerpVolume(0f, SceneChangeFadeSeconds, stopAtEnd: true, muteAtEnd: false));

    /// <summary>The menus' volume ramp on this object's music source, on real time.</summary>
    public IEnumerator LerpVolume(float newVolume, float seconds, bool stopAtEnd, bool muteAtEnd) =>
        UiSequences.LerpVolume(Time, Curve, AudioSource, newVolume, seconds, stopAtEnd, muteAtEnd);

    /// <summary>Whether a palette has been handed on through this object.</summary>
    public bool HasPalette => ChosenSkySprite != null;
}
