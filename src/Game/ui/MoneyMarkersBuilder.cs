/*
 * Creates a fixed pool of hidden markers on their own canvas and hands them to a
 * MoneyWaitingMarkers component, which places, fills and shows them as piles need them. Its three
 * lists are filled together, so one index means the same marker in each.
 */
using CourierTown.Game.Content;

namespace CourierTown.Game.UI;

/// <summary>Builds the markers for money waiting out of sight on a screen canvas of their own, over the heads-up display.</summary>
public static class MoneyMarkersBuilder
{
    public const int SortingOrder = 1;

    /// <summary>At most this many piles are marked at once.</summary>
    public const int MarkerCount = 6;

    public static MoneyWaitingMarkers Build(Scene scene)
    {
        using var batch = scene.Batch();
        var canvas = UiKit.ScreenCanvas(scene, "Money Markers", SortingOrder);
        var markers = canvas.sceneObject.AddComponent<MoneyWaitingMarkers>();
        markers.canvas = canvas;
        for (int i = 0; i < MarkerCount; i++)
        {
            // Anchored top left with a centred pivot, so the anchored position the component sets
            // is the marker's middle, measured from the canvas corner.
            var marker = UiKit.Box(canvas.transform, "Marker " + i, UiKit.TopLeft, Vector2.Zero, new Vector2(96f), UiKit.Center);
            var pointer = UiKit.Image(marker.transform, "Pointer", UiKit.Center, Vector2.Zero, new Vector2(34f), Palette.Money, UiIcons.Circle, false);
            // The component moves the pointer by direction times reach from the marker's middle,
            // so its pivot must be its own middle. At the default reach of 62 its inner edge lies
            // at 62 - 17 = 45, just inside the rim's radius of 48.
            pointer.sceneObject.GetComponent<UiRect>()!.pivot = UiKit.Center;
            var rim = UiKit.Image(marker.transform, "Rim", UiKit.Center, Vector2.Zero, new Vector2(96f), Color.White, UiIcons.Circle, false);
            rim.sceneObject.GetComponent<UiRect>()!.pivot = UiKit.Center;
            var badge = UiKit.Image(rim.transform, "Badge", UiKit.Center, Vector2.Zero, new Vector2(84f), Palette.Money, UiIcons.Circle, false);
            badge.sceneObject.GetComponent<UiRect>()!.pivot = UiKit.Center;
            UiKit.Image(badge.transform, "Coin", UiKit.Top, new Vector2(0f, 8f), new Vector2(40f), Color.White, UiIcons.Coin, false);
            var amount = UiKit.Label(badge.transform, "Amount", UiKit.Bottom, new Vector2(0f, -6f), new Vector2(80f, 34f), "", 30f, Color.White, bold: true);
            amount.fontSizeMax = 30f;
            amount.fontSizeMin = 18f;
            amount.autoSize = true;
            // Starts hidden; the component switches a marker on when it places it.
            marker.sceneObject.SetActive(false);
            markers.markers.Add(marker);
            markers.amounts.Add(amount);
            markers.pointers.Add(pointer.sceneObject.GetComponent<UiRect>()!);
        }
        return markers;
    }
}
