using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;

namespace Swirla.World;

/// <summary>
/// The run's sky: one of up to six palettes (a sky picture and five colours). The title draws a palette and hands it
/// on through "@dontDestroy"; the game scene takes that one, or draws its own when none was handed on. At creation
/// it tints the shared materials, the camera and its own sprites; afterwards it keeps the sky under the camera
/// along x. Other components read the chosen colours from the "skyHolder" object.
/// </summary>
public sealed class SkyController : Component
{
    public GameObject? DontDestroyPrefab;
    public bool TitleScreen;
    public int SkyTypeCount = 6;

    public Sprite? Sky1, Sky2, Sky3, Sky4, Sky5, Sky6;
    public Color32 Sky1BG, Sky2BG, Sky3BG, Sky4BG, Sky5BG, Sky6BG;
    public Color32 Sky1OffBlack, Sky2OffBlack, Sky3OffBlack, Sky4OffBlack, Sky5OffBlack, Sky6OffBlack;
    public Color32 Sky1FadeTo, Sky2FadeTo, Sky3FadeTo, Sky4FadeTo, Sky5FadeTo, Sky6FadeTo;
    public Color32 Sky1BackgroundHills, Sky2BackgroundHills, Sky3BackgroundHills, Sky4BackgroundHills, Sky5BackgroundHills, Sky6BackgroundHills;
    public Color32 Sky1BackgroundHillsLight, Sky2BackgroundHillsLight, Sky3BackgroundHillsLight, Sky4BackgroundHillsLight, Sky5BackgroundHillsLight, Sky6BackgroundHillsLight;

    public Sprite? ChosenSkySprite;
    public Color32 ChosenSkyBG;
    public Color32 ChosenOffBlack;
    public Color32 ChosenFadeTo;
    public Color32 ChosenBackgroundHills;
    public Color32 ChosenBackgroundHillsLight;

    public Material? GroundMaterial, BackgroundMaterial, BlankMaterial;
    public Camera? MainCamera;
    public Transform? CameraTarget;

    /// <summary>The sky controller of the current scene, or null (readers call this when first enabled).</summary>
    public static SkyController? Of(Runtime runtime) => runtime.Find(SceneNames.SkyHolder)?.GetComponent<SkyController>();

    public override void Awake()
    {
        CameraTarget = MainCamera?.Transform.Parent;
        PrePickSky();
        if (GroundMaterial != null) GroundMaterial.Color = ChosenOffBlack;
        if (BackgroundMaterial != null) BackgroundMaterial.Color = ChosenBackgroundHills;
        if (BlankMaterial != null) BlankMaterial.Color = ChosenOffBlack;
        if (MainCamera != null) MainCamera.BackgroundColor = ChosenSkyBG;

        if (Transform.ChildCount == 0) return;
        var picture = Transform.GetChild(0);
        var pictureRenderer = picture.GameObject.GetComponent<SpriteRenderer>();
        if (pictureRenderer != null) pictureRenderer.Sprite = ChosenSkySprite;
        if (picture.ChildCount >= 2)
        {
            for (int i = 0; i < 2; i++)
            {
                var decoration = picture.GetChild(i).GameObject.GetComponent<SpriteRenderer>();
                if (decoration != null) decoration.Color = ChosenBackgroundHillsLight;
            }
        }
    }

    public override void LateUpdate()
    {
        if (TitleScreen || CameraTarget == null) return;
        var p = Transform.Position;
        Transform.Position = p with { X = CameraTarget.Position.X };
    }

    /// <summary>Draws a palette on the title; elsewhere takes the one handed on, or draws one when none was.</summary>
    public void PrePickSky()
    {
        var persistent = Runtime.Find(SceneNames.DontDestroy)?.GetComponent<SceneCarryOver>();
        if (Runtime.Scenes.ActiveSceneName == SceneNames.TitleScene)
        {
            PickSky();
            if (persistent != null) WriteTo(persistent);
        }
        else if (persistent != null)
        {
            // A game scene opened first has a fresh persistent object with no palette yet: draw one for it.
            if (persistent.HasPalette) ReadFrom(persistent);
            else
            {
                PickSky();
                WriteTo(persistent);
            }
        }
        else
        {
            var clone = DontDestroyPrefab != null ? Instantiate(DontDestroyPrefab).GetComponent<SceneCarryOver>() : null;
            PickSky();
            if (clone != null) WriteTo(clone);
        }
    }

    /// <summary>Draws one of the first <see cref="SkyTypeCount"/> palettes.</summary>
    public void PickSky()
    {
        int i = Random.Range(0, SkyTypeCount);
        switch (i)
        {
            case 0: Choose(Sky1, Sky1BG, Sky1OffBlack, Sky1FadeTo, Sky1BackgroundHills, Sky1BackgroundHillsLight); break;
            case 1: Choose(Sky2, Sky2BG, Sky2OffBlack, Sky2FadeTo, Sky2BackgroundHills, Sky2BackgroundHillsLight); break;
            case 2: Choose(Sky3, Sky3BG, Sky3OffBlack, Sky3FadeTo, Sky3BackgroundHills, Sky3BackgroundHillsLight); break;
            case 3: Choose(Sky4, Sky4BG, Sky4OffBlack, Sky4FadeTo, Sky4BackgroundHills, Sky4BackgroundHillsLight); break;
            case 4: Choose(Sky5, Sky5BG, Sky5OffBlack, Sky5FadeTo, Sky5BackgroundHills, Sky5BackgroundHillsLight); break;
            case 5: Choose(Sky6, Sky6BG, Sky6OffBlack, Sky6FadeTo, Sky6BackgroundHills, Sky6BackgroundHillsLight); break;
        }
    }

    private void Choose(Sprite? sprite, Color32 bg, Color32 offBlack, Color32 fadeTo, Color32 hills, Color32 hillsLight)
    {
        ChosenSkySprite = sprite;
        ChosenSkyBG = bg;
        ChosenOffBlack = offBlack;
        ChosenFadeTo = fadeTo;
        ChosenBackgroundHills = hills;
        ChosenBackgroundHillsLight = hillsLight;
    }

    private void WriteTo(SceneCarryOver d)
    {
        d.ChosenSkySprite = ChosenSkySprite;
        d.ChosenSkyBG = ChosenSkyBG;
        d.ChosenOffBlack = ChosenOffBlack;
        d.ChosenFadeTo = ChosenFadeTo;
        d.ChosenBackgroundHills = ChosenBackgroundHills;
        d.ChosenBackgroundHillsLight = ChosenBackgroundHillsLight;
    }

    private void ReadFrom(SceneCarryOver d) =>
        Choose(d.ChosenSkySprite, d.ChosenSkyBG, d.ChosenOffBlack, d.ChosenFadeTo, d.ChosenBackgroundHills, d.ChosenBackgroundHillsLight);
}
