using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;

namespace Swirla.World;

/// <summary>One sky the run can fly under: its picture and the five colours that go with it.</summary>
/// <param name="Picture">The sky picture behind everything.</param>
/// <param name="Background">The camera's clear colour.</param>
/// <param name="OffBlack">The near ground and the birds.</param>
/// <param name="FadeTo">What far things fade towards.</param>
/// <param name="BackgroundHills">The distant hills.</param>
/// <param name="BackgroundHillsLight">The lit side of the distant hills and the picture's decorations.</param>
public readonly record struct SkyChoice(
    Sprite? Picture,
    Color32 Background,
    Color32 OffBlack,
    Color32 FadeTo,
    Color32 BackgroundHills,
    Color32 BackgroundHillsLight);
