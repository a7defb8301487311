namespace Swirla.Frame;

/// <summary>The five landscapes a run can take place in.</summary>
public enum Biomes
{
    Fields = 0,
    Forest = 1,
    Village = 2,
    Mountains = 3,
    Moor = 4,
}
