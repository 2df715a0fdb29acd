/*
 * Keeps the fixed colours that the scene's builders paint with, and turns a ResourceColor into its
 * package colour. Of asks Index for a slot and reads the private table there, so a value Index
 * doesn't name still lands on the last slot instead of outside the array. BuildNavigation fills
 * its line and arrow materials through Of in the same slot order.
 */
using CourierTown.Game.Stacks;

namespace CourierTown.Game.Content;

/// <summary>The colours the level is painted in.</summary>
internal static class Palette
{
    public static readonly Color Grass = new(0.55f, 0.79f, 0.42f);
    public static readonly Color GrassDark = new(0.47f, 0.72f, 0.37f);
    public static readonly Color Asphalt = new(0.37f, 0.39f, 0.44f);
    public static readonly Color Sidewalk = new(0.80f, 0.79f, 0.76f);
    public static readonly Color Curb = new(0.66f, 0.66f, 0.66f);
    public static readonly Color Stripe = new(0.97f, 0.97f, 0.92f);
    public static readonly Color Wall = new(0.97f, 0.93f, 0.84f);
    public static readonly Color WallLocked = new(0.80f, 0.80f, 0.82f);
    public static readonly Color Window = new(0.70f, 0.88f, 1f);
    public static readonly Color Trunk = new(0.55f, 0.38f, 0.24f);
    public static readonly Color Leaves = new(0.30f, 0.66f, 0.34f);
    public static readonly Color Skin = new(0.98f, 0.80f, 0.64f);
    public static readonly Color Floor = new(0.83f, 0.84f, 0.87f);
    public static readonly Color FloorLine = new(0.74f, 0.75f, 0.79f);
    public static readonly Color LockedFloor = new(0.62f, 0.70f, 0.55f);
    public static readonly Color Shed = new(0.88f, 0.54f, 0.30f);
    public static readonly Color Wood = new(0.62f, 0.46f, 0.32f);
    /// <summary>
    /// Also tints the stop sign under the player's feet, so a change here shows there too.
    /// </summary>
    public static readonly Color BarrierRed = new(0.92f, 0.26f, 0.24f);
    public static readonly Color BarrierWhite = new(0.98f, 0.98f, 0.98f);
    public static readonly Color Money = new(0.36f, 0.80f, 0.42f);
    public static readonly Color Gold = new(1f, 0.80f, 0.18f);
    public static readonly Color Cream = new(0.96f, 0.93f, 0.84f);
    public static readonly Color VanBody = new(0.97f, 0.97f, 0.99f);
    public static readonly Color Tyre = new(0.16f, 0.16f, 0.18f);
    public static readonly Color Glass = new(0.55f, 0.78f, 0.95f);
    /// <summary>
    /// Paints the body capsule and also the cylinder and box around the head, which change with it.
    /// </summary>
    public static readonly Color PlayerShirt = new(0.98f, 0.62f, 0.16f);
    public static readonly Color Cardboard = new(0.80f, 0.62f, 0.40f);

    /// <summary>
    /// Order must match Index: blue, red, yellow, then the slot Green falls into. A new colour
    /// needs its own arm there as well as an entry here.
    /// </summary>
    private static readonly Color[] Packages =
    {
        new(0.22f, 0.52f, 0.95f), new(0.93f, 0.30f, 0.30f), new(0.99f, 0.80f, 0.20f), new(0.30f, 0.78f, 0.38f),
    };

    /// <summary>The colour a package, a house roof or a guide line of this colour is drawn in.</summary>
    public static Color Of(ResourceColor colour) => Packages[Index(colour)];

    /// <summary>0 for Blue, 1 Red, 2 Yellow, 3 for anything else (the guide line's material order).</summary>
    public static int Index(ResourceColor colour) => colour switch
    {
        ResourceColor.Blue => 0,
        ResourceColor.Red => 1,
        ResourceColor.Yellow => 2,
        _ => 3,
    };

    /// <summary>
    /// Scales red, green and blue but keeps alpha: Gold at 0.75 gives (0.75, 0.60, 0.135). An f
    /// above 1 brightens, and nothing here clamps the result.
    /// </summary>
    public static Color Darker(Color c, float f = 0.75f) => new(c.r * f, c.g * f, c.b * f, c.a);
}
