using Swirla.frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;

namespace Swirla.world;

/// <summary>
/// The run's sky: one of up to six palettes (a sky picture and five colours). The title draws a palette and hands it
/// on through "@dontDestroy"; the game scene takes that one, or draws its own when none was handed on. At creation
/// it tints the shared materials, the camera and its own sprites; afterwards it keeps the sky under the camera
/// along x. Other components read the chosen colours from the "skyHolder" object.
/// </summary>
public sealed class skyController : Component
{
    public GameObject? dontDestroyPrefab;
    public bool titleScreen;
    public int skyTypeCount = 6;

    public Sprite? sky1, sky2, sky3, sky4, sky5, sky6;
    public Color32 sky1BG, sky2BG, sky3BG, sky4BG, sky5BG, sky6BG;
    public Color32 sky1OffBlack, sky2OffBlack, sky3OffBlack, sky4OffBlack, sky5OffBlack, sky6OffBlack;
    public Color32 sky1FadeTo, sky2FadeTo, sky3FadeTo, sky4FadeTo, sky5FadeTo, sky6FadeTo;
    public Color32 sky1BackgroundHills, sky2BackgroundHills, sky3BackgroundHills, sky4BackgroundHills, sky5BackgroundHills, sky6BackgroundHills;
    public Color32 sky1BackgroundHillsLight, sky2BackgroundHillsLight, sky3BackgroundHillsLight, sky4BackgroundHillsLight, sky5BackgroundHillsLight, sky6BackgroundHillsLight;

    public Sprite? chosenSkySprite;
    public Color32 chosenSkyBG;
    public Color32 chosenOffBlack;
    public Color32 chosenFadeTo;
    public Color32 chosenBackgroundHills;
    public Color32 chosenBackgroundHillsLight;

    public Material? groundMaterial, backgroundMaterial, blankMaterial;
    public Camera? mainCamera;
    public Transform? cameraTarget;

    /// <summary>The sky controller of the current scene, or null (readers call this when first enabled).</summary>
    public static skyController? Of(Runtime runtime) => runtime.Find(SceneNames.SkyHolder)?.GetComponent<skyController>();

    public override void Awake()
    {
        cameraTarget = mainCamera?.Transform.Parent;
        prePickSky();
        if (groundMaterial != null) groundMaterial.color = chosenOffBlack;
        if (backgroundMaterial != null) backgroundMaterial.color = chosenBackgroundHills;
        if (blankMaterial != null) blankMaterial.color = chosenOffBlack;
        if (mainCamera != null) mainCamera.backgroundColor = chosenSkyBG;

        if (Transform.ChildCount == 0) return;
        var picture = Transform.GetChild(0);
        var pictureRenderer = picture.GameObject.GetComponent<SpriteRenderer>();
        if (pictureRenderer != null) pictureRenderer.sprite = chosenSkySprite;
        if (picture.ChildCount >= 2)
        {
            for (int i = 0; i < 2; i++)
            {
                var decoration = picture.GetChild(i).GameObject.GetComponent<SpriteRenderer>();
                if (decoration != null) decoration.color = chosenBackgroundHillsLight;
            }
        }
    }

    public override void LateUpdate()
    {
        if (titleScreen || cameraTarget == null) return;
        var p = Transform.Position;
        Transform.Position = p with { X = cameraTarget.Position.X };
    }

    /// <summary>Draws a palette on the title; elsewhere takes the one handed on, or draws one when none was.</summary>
    public void prePickSky()
    {
        var persistent = Runtime.Find(SceneNames.DontDestroy)?.GetComponent<dontDestroy>();
        if (Runtime.Scenes.ActiveSceneName == SceneNames.TitleScene)
        {
            pickSky();
            if (persistent != null) WriteTo(persistent);
        }
        else if (persistent != null)
        {
            // A game scene opened first has a fresh persistent object with no palette yet: draw one for it.
            if (persistent.HasPalette) ReadFrom(persistent);
            else
            {
                pickSky();
                WriteTo(persistent);
            }
        }
        else
        {
            var clone = dontDestroyPrefab != null ? Instantiate(dontDestroyPrefab).GetComponent<dontDestroy>() : null;
            pickSky();
            if (clone != null) WriteTo(clone);
        }
    }

    /// <summary>Draws one of the first <see cref="skyTypeCount"/> palettes.</summary>
    public void pickSky()
    {
        int i = Random.Range(0, skyTypeCount);
        switch (i)
        {
            case 0: Choose(sky1, sky1BG, sky1OffBlack, sky1FadeTo, sky1BackgroundHills, sky1BackgroundHillsLight); break;
            case 1: Choose(sky2, sky2BG, sky2OffBlack, sky2FadeTo, sky2BackgroundHills, sky2BackgroundHillsLight); break;
            case 2: Choose(sky3, sky3BG, sky3OffBlack, sky3FadeTo, sky3BackgroundHills, sky3BackgroundHillsLight); break;
            case 3: Choose(sky4, sky4BG, sky4OffBlack, sky4FadeTo, sky4BackgroundHills, sky4BackgroundHillsLight); break;
            case 4: Choose(sky5, sky5BG, sky5OffBlack, sky5FadeTo, sky5BackgroundHills, sky5BackgroundHillsLight); break;
            case 5: Choose(sky6, sky6BG, sky6OffBlack, sky6FadeTo, sky6BackgroundHills, sky6BackgroundHillsLight); break;
        }
    }

    private void Choose(Sprite? sprite, Color32 bg, Color32 offBlack, Color32 fadeTo, Color32 hills, Color32 hillsLight)
    {
        chosenSkySprite = sprite;
        chosenSkyBG = bg;
        chosenOffBlack = offBlack;
        chosenFadeTo = fadeTo;
        chosenBackgroundHills = hills;
        chosenBackgroundHillsLight = hillsLight;
    }

    private void WriteTo(dontDestroy d)
    {
        d.chosenSkySprite = chosenSkySprite;
        d.chosenSkyBG = chosenSkyBG;
        d.chosenOffBlack = chosenOffBlack;
        d.chosenFadeTo = chosenFadeTo;
        d.chosenBackgroundHills = chosenBackgroundHills;
        d.chosenBackgroundHillsLight = chosenBackgroundHillsLight;
    }

    private void ReadFrom(dontDestroy d) =>
        Choose(d.chosenSkySprite, d.chosenSkyBG, d.chosenOffBlack, d.chosenFadeTo, d.chosenBackgroundHills, d.chosenBackgroundHillsLight);
}
