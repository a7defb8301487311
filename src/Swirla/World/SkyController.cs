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

    /// <summary>The skies to draw from, in slot order; the first <see cref="SkyTypeCount"/> take part.</summary>
    public SkyChoice[] Skies = [];

    /// <summary>The sky of this run.</summary>
    public SkyChoice Chosen;
    public Sprite? ChosenSkySprite => Chosen.Picture;
    public Color32 ChosenSkyBG => Chosen.Background;
    public Color32 ChosenOffBlack => Chosen.OffBlack;
    public Color32 ChosenFadeTo => Chosen.FadeTo;
    public Color32 ChosenBackgroundHills => Chosen.BackgroundHills;
    public Color32 ChosenBackgroundHillsLight => Chosen.BackgroundHillsLight;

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

    /// <summary>Draws one of the first <see cref="SkyTypeCount"/> skies (of at most six).</summary>
    public void PickSky()
    {
        int i = Random.Range(0, SkyTypeCount);
        if (i >= 0 && i < Math.Min(6, Skies.Length)) Chosen = Skies[i];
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
        Chosen = new SkyChoice(d.ChosenSkySprite, d.ChosenSkyBG, d.ChosenOffBlack, d.ChosenFadeTo, d.ChosenBackgroundHills, d.ChosenBackgroundHillsLight);
}
