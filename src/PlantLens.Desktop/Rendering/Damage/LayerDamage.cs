namespace PlantLens.Desktop.Rendering.Damage;

/// <summary>
/// What a world layer tells of its frame: the window rectangle it draws in, and whether anything it
/// draws differs from the frame before. A layer that cannot tell says <see cref="Unknown"/>.
/// </summary>
internal readonly record struct LayerDamage(bool Known, bool Changed, PixelRect Drawn)
{
    public static LayerDamage Unknown => new(false, true, PixelRect.Empty);

    public static LayerDamage Nothing => new(true, false, PixelRect.Empty);

    public static LayerDamage Of(bool changed, PixelRect drawn) => new(true, changed, drawn);
}
