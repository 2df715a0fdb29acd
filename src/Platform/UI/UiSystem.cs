namespace CourierTown.Platform;

/// <summary>
/// The interface toolkit of a scene (<see cref="Scene.ui"/>): the live canvases, the layout pass, pointer and
/// keyboard events for buttons, toggles and text fields, the hit test and the draw list.
/// <para>
/// Each frame the scene calls <see cref="ProcessPointer"/> right after input is read: it lays everything out for
/// the input's screen size, then presses, releases and clicks the control under the pointer and feeds typed text to
/// the focused field. The renderer calls <see cref="BuildDrawList"/> after the frame, which lays out again so that
/// changes made during the frame are drawn. Hit tests (<see cref="RaycastAll"/>, <see cref="IsPointerOverUi(Vector2, int)"/>) use
/// the rectangles of the last layout pass.
/// </para>
/// <para>
/// What is on top: screen overlay canvases over world-space ones; then the higher <see cref="Canvas.sortingOrder"/>;
/// then, for equal orders, the canvas later in the hierarchy; within a canvas, later in hierarchy order (children
/// over their parent, later siblings over earlier ones).
/// </para>
/// </summary>
public sealed class UiSystem
{
    private readonly Scene scene;
    private readonly List<Canvas> registered = new();
    private readonly List<Canvas> ordered = new();
    private readonly UiDrawList drawList = new();
    private char[] editBuffer = new char[64];
    private Vector2 lastScreenSize = new(-1f, -1f);
    private bool layoutDirty = true;
    private bool laidOut;
    private bool inLayoutPhases;
    private bool inLayout;
    private int layoutStamp;
    private int registrations;
    // The gather walks every interface tree; it runs again only when something it reads may have changed, and
    // only over the canvas that changed when the change can be placed on one.
    private bool gatherNeeded = true;
    private bool canvasesDirty;
    private bool orderNeeded;
    private readonly List<UiRect> movedNodes = new();
    private readonly List<UiGroup> fadedGroups = new();
    // Grows when an element's hit flag or liveness changes: the world canvases' hit boxes are made again.
    internal int targetsVersion;
    private Func<string, float, Vector2> measure = ApproximateMeasure;

    internal UiSystem(Scene owner) => scene = owner;

    /// <summary>
    /// Projects a world point to screen pixels (origin top-left), or null when it is not in view. The camera rig
    /// sets it; while it is null, world-space canvases are drawn but never hit.
    /// </summary>
    public Func<Vector3, Vector2?>? worldToScreen { get; set; }

    // The scene's own projection through its camera rig: while it is the one in use, a world canvas's projected box
    // can be kept from one frame to the next.
    internal Func<Vector3, Vector2?>? sceneProjector;

    /// <summary>
    /// Measures text: (text, font size in canvas units) to (width, height) in canvas units. The desktop host sets
    /// one backed by its font; the default estimates 0.55 × size per character and 1.2 × size per line.
    /// </summary>
    public Func<string, float, Vector2> measureText
    {
        get => measure;
        set
        {
            measure = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>Root canvases of the last layout pass, in draw order (bottom first).</summary>
    public IReadOnlyList<Canvas> canvases => ordered;

    /// <summary>The screen size of the last layout pass.</summary>
    public Vector2 screenSize => laidOut ? lastScreenSize : Vector2.Zero;

    /// <summary>The control that took the current press, while the pointer is held; null otherwise.</summary>
    public UiSelectable? pressedSelectable { get; private set; }

    /// <summary>The pointer is over <see cref="pressedSelectable"/> (it would click if released now).</summary>
    public bool pointerOverPressed { get; private set; }

    /// <summary>The control under the pointer at the last pointer pass, or null.</summary>
    public UiSelectable? hoveredSelectable { get; private set; }

    /// <summary>The text field that takes typed text, or null.</summary>
    public UiTextField? focusedField { get; private set; }

    /// <summary>Asks for the layout groups and other layout controllers to run at the next layout pass.</summary>
    public void MarkLayoutDirty()
    {
        // What the layout operations set is resolved by the pass under way; the next pass gathers it afresh.
        if (inLayoutPhases) gatherNeeded = true;
        else layoutDirty = true;
    }

    /// <summary>
    /// Asks for the layout controllers of source's canvas to run at the next layout pass; the other canvases keep
    /// theirs. When source is on no canvas at all, every canvas is laid out again.
    /// </summary>
    public void MarkLayoutDirty(Component source)
    {
        var canvas = GatheredCanvasOf(source.sceneObject);
        if (canvas == null) { MarkLayoutDirty(); return; }
        if (inLayoutPhases) canvas.gatherNeeded = true;
        else canvas.layoutNeeded = true;
        canvasesDirty = true;
    }

    /// <summary>
    /// Something the gather reads changed on this object (an activation, a group's values, a part added or
    /// removed): its canvas gathers again, or every canvas when it is on none.
    /// </summary>
    internal void MarkGatherDirty(SceneObject o)
    {
        if (gatherNeeded) return;
        var canvas = GatheredCanvasOf(o);
        if (canvas == null) { gatherNeeded = true; return; }
        canvas.gatherNeeded = true;
        canvasesDirty = true;
    }

    /// <summary>o moved in the hierarchy: when it carries interface, every canvas gathers again.</summary>
    internal void HierarchyChanged(SceneObject o)
    {
        if (!gatherNeeded && HoldsInterface(o.transform)) gatherNeeded = true;
    }

    private static bool HoldsInterface(Transform t)
    {
        if (t.sceneObject.interfaceParts != 0) return true;
        int count = t.childCount;
        for (int i = 0; i < count; i++)
        {
            if (HoldsInterface(t.GetChild(i))) return true;
        }
        return false;
    }

    /// <summary>
    /// The root canvas whose last gather reached o or its nearest laid-out ancestor; else the topmost canvas above
    /// o, which has not been gathered since it went live and will be when it is next laid out; null when o is on no
    /// canvas.
    /// </summary>
    private static Canvas? GatheredCanvasOf(SceneObject o)
    {
        for (var t = o.transform; t != null; t = t.parent)
        {
            var node = t.interfaceNode;
            if (node == null) continue;
            var canvas = node.canvasValue;
            if (canvas != null && !node.isDestroyed && node.layoutStamp == canvas.gatherStamp && canvas.isActiveAndEnabled) return canvas;
        }
        Canvas? topmost = null;
        for (var t = o.transform; t != null; t = t.parent)
        {
            var canvas = t.sceneObject.GetComponent<Canvas>();
            if (canvas != null && !canvas.isDestroyed) topmost = canvas;
        }
        return topmost;
    }

    /// <summary>A canvas joined or left, or changed its sorting order: the canvases are put in order again.</summary>
    internal void MarkOrderDirty()
    {
        orderNeeded = true;
        canvasesDirty = true;
    }

    /// <summary>
    /// A laid-out rectangle moved (its anchored position, or its transform's position or scale): the next pass
    /// resolves that branch again without walking every tree.
    /// </summary>
    internal void NodeMoved(UiRect node)
    {
        if (gatherNeeded) return;
        var canvas = node.canvasValue;
        if (canvas == null || node.layoutStamp != canvas.gatherStamp)
        {
            // Not laid out by the last pass: nothing on screen shows it, unless it is new to the pass.
            if (node.sceneObject.activeInHierarchy) MarkGatherDirty(node.sceneObject);
            return;
        }
        if (inLayout)
        {
            canvas.gatherNeeded = true;
            canvasesDirty = true;
            return;
        }
        if (canvas.gatherNeeded) return;
        if (node.moveQueued) return;
        node.moveQueued = true;
        movedNodes.Add(node);
    }

    /// <summary>
    /// A group's alpha changed: a fade only changes the alpha below it, so the next pass multiplies that branch
    /// afresh instead of gathering its canvas again (popups fade in and out over many frames).
    /// </summary>
    internal void GroupAlphaChanged(UiGroup group)
    {
        if (gatherNeeded || group.alphaQueued) return;
        var node = group.transform.interfaceNode;
        var canvas = node?.canvasValue;
        if (node == null || canvas == null || node.isDestroyed || node.layoutStamp != canvas.gatherStamp || inLayout)
        {
            MarkGatherDirty(group.sceneObject);
            return;
        }
        if (canvas.gatherNeeded) return;
        group.alphaQueued = true;
        fadedGroups.Add(group);
    }

    /// <summary>Lays everything out now, layout groups included, for the screen size of the last pass.</summary>
    public void ForceLayout()
    {
        layoutDirty = true;
        Layout(laidOut ? lastScreenSize : scene.input.screenSize);
    }

    /// <summary>
    /// Resolves every rectangle of every live root canvas for a screen of this size (pixels), runs the layout
    /// groups when the layout is dirty, and refreshes the group values (alpha, interactable, blocking) below each
    /// group. A size that is not finite or not positive lays out an empty screen. A call made from inside a layout
    /// operation is ignored: the pass under way already covers it.
    /// </summary>
    public void Layout(Vector2 screenSize)
    {
        if (inLayout) return;
        inLayout = true;
        try
        {
            LayoutNow(screenSize);
        }
        finally
        {
            inLayout = false;
        }
    }

    private void LayoutNow(Vector2 screenSize)
    {
        if (!float.IsFinite(screenSize.X) || !float.IsFinite(screenSize.Y) || screenSize.X < 0f || screenSize.Y < 0f)
            screenSize = Vector2.Zero;
        if (screenSize != lastScreenSize)
        {
            lastScreenSize = screenSize;
            layoutDirty = true;
        }
        laidOut = true;
        bool everyCanvas = layoutDirty || gatherNeeded;
        if (everyCanvas)
        {
            ClearMoved();
            OrderCanvases();
            for (int i = 0; i < ordered.Count; i++)
            {
                var canvas = ordered[i];
                canvas.UpdateScale(screenSize);
                canvas.gatherNeeded = true;
                canvas.layoutNeeded |= layoutDirty;
            }
            gatherNeeded = false;
            layoutDirty = false;
        }
        else
        {
            if (orderNeeded) OrderCanvases();
            MarkRescaledCanvases(screenSize);
            if (!canvasesDirty)
            {
                ResolveMoved();
                ApplyFades(false);
                return;
            }
        }
        canvasesDirty = false;
        layoutStamp++;
        bool anyLayout = false;
        for (int i = 0; i < ordered.Count; i++)
        {
            var canvas = ordered[i];
            if (canvas.gatherNeeded || canvas.layoutNeeded) GatherCanvas(canvas);
            anyLayout |= canvas.layoutNeeded;
        }
        if (anyLayout)
        {
            inLayoutPhases = true;
            try
            {
                for (int i = 0; i < ordered.Count; i++)
                {
                    var canvas = ordered[i];
                    if (!canvas.layoutNeeded) continue;
                    canvas.layoutNeeded = false;
                    RunLayoutPhases(canvas);
                }
            }
            finally
            {
                inLayoutPhases = false;
            }
        }
        // Moves in the canvases that were not gathered; those that were are resolved already.
        if (everyCanvas) return;
        ResolveMoved();
        ApplyFades(true);
    }

    private void GatherCanvas(Canvas canvas)
    {
        // The hit box is made anew after the gather, not widened by each rect of it.
        canvas.rectsVersion++;
        canvas.gatherNeeded = false;
        canvas.gatherStamp = layoutStamp;
        canvas.gatheredScale = canvas.scaleFactor;
        canvas.nodes.Clear();
        canvas.graphics.Clear();
        canvas.elements.Clear();
        canvas.controllers.Clear();
        Gather(canvas, canvas.transform, null, 1f, true, true);
        // Hidden popups sit under groups that let touches through: the hit test never needs to look at them.
        var blocking = canvas.blockingGraphics;
        blocking.Clear();
        var graphics = canvas.graphics;
        for (int i = 0; i < graphics.Count; i++)
        {
            if (graphics[i].rectTransform.groupBlocksRaycasts) blocking.Add(i);
        }
        canvas.rectsVersion++;
    }

    /// <summary>Marks for a gather each canvas whose scale factor is not the one its last gather resolved it with.</summary>
    private void MarkRescaledCanvases(Vector2 screenSize)
    {
        for (int i = 0; i < ordered.Count; i++)
        {
            var canvas = ordered[i];
            canvas.UpdateScale(screenSize);
            if (canvas.scaleFactor == canvas.gatheredScale) continue;
            canvas.gatherNeeded = true;
            canvasesDirty = true;
        }
    }

    private void ResolveMoved()
    {
        for (int i = 0; i < movedNodes.Count; i++)
        {
            var node = movedNodes[i];
            node.moveQueued = false;
            var canvas = node.canvasValue;
            if (node.isDestroyed || canvas == null || node.layoutStamp != canvas.gatherStamp) continue;
            var nodes = canvas.nodes;
            if (node.nodeIndex >= nodes.Count || nodes[node.nodeIndex] != node) continue;
            ResolveRange(canvas, node.nodeIndex, node.subtreeEnd);
        }
        movedNodes.Clear();
    }

    private void ClearMoved()
    {
        for (int i = 0; i < movedNodes.Count; i++) movedNodes[i].moveQueued = false;
        movedNodes.Clear();
        for (int i = 0; i < fadedGroups.Count; i++) fadedGroups[i].alphaQueued = false;
        fadedGroups.Clear();
    }

    /// <summary>Applies the queued fades; gathered tells that this pass gathered the canvases stamped with its stamp.</summary>
    private void ApplyFades(bool gathered)
    {
        for (int i = 0; i < fadedGroups.Count; i++)
        {
            var group = fadedGroups[i];
            group.alphaQueued = false;
            var node = group.isDestroyed ? null : group.transform.interfaceNode;
            var canvas = node?.canvasValue;
            // A canvas gathered in this pass took the new alpha already.
            if (node == null || canvas == null || node.isDestroyed || node.layoutStamp != canvas.gatherStamp || (gathered && canvas.gatherStamp == layoutStamp)) continue;
            var nodes = canvas.nodes;
            if (node.nodeIndex >= nodes.Count || nodes[node.nodeIndex] != node) continue;
            for (int n = node.nodeIndex; n < node.subtreeEnd && n < nodes.Count; n++) nodes[n].groupAlpha = AlphaAt(nodes[n].transform, canvas.transform);
        }
        fadedGroups.Clear();
    }

    /// <summary>The product of the live groups' alphas from the canvas down to t, multiplied in the gather's order.</summary>
    private static float AlphaAt(Transform t, Transform canvas)
    {
        float alpha = t == canvas || t.parent == null ? 1f : AlphaAt(t.parent, canvas);
        var group = GroupOf(t.sceneObject);
        if (group != null) alpha *= group.alpha;
        return alpha;
    }

    /// <summary>The group the gather applies on o: its first live one.</summary>
    private static UiGroup? GroupOf(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!comps[i].isDestroyed && comps[i] is UiGroup g && g.isActiveAndEnabled) return g;
        }
        return null;
    }

    /// <summary>
    /// Lists into results (cleared first) every element under the screen point whose object's layer is in
    /// layerMask: live images and labels with <see cref="UiGraphic.raycastTarget"/> set, on active objects of live
    /// root canvases, not below a group with <see cref="UiGroup.blocksRaycasts"/> off. The topmost comes first.
    /// Returns the number of hits.
    /// </summary>
    public int RaycastAll(Vector2 screenPoint, List<UiHit> results, int layerMask = ~0)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        EnsureLaidOut();
        return Collect(screenPoint, layerMask, results, false, out _);
    }

    /// <summary>The topmost element under the screen point (see <see cref="RaycastAll"/>); false when there is none.</summary>
    public bool Raycast(Vector2 screenPoint, out UiHit hit, int layerMask = ~0)
    {
        EnsureLaidOut();
        return Collect(screenPoint, layerMask, null, true, out hit) > 0;
    }

    /// <summary>True when an element of layerMask is under the screen point (see <see cref="RaycastAll"/>).</summary>
    public bool IsPointerOverUi(Vector2 screenPoint, int layerMask = ~0) => Raycast(screenPoint, out _, layerMask);

    /// <summary>True when an element of layerMask is under the current pointer.</summary>
    public bool IsPointerOverUi(int layerMask = ~0) => Raycast(scene.input.pointerPosition, out _, layerMask);

    /// <summary>
    /// Lays out for screenSize and fills the reused <see cref="UiDrawList"/> with what to draw now. The list stays
    /// valid until the next call; building it allocates nothing once its buffers have grown to fit.
    /// </summary>
    public UiDrawList BuildDrawList(Vector2 screenSize)
    {
        Layout(screenSize);
        drawList.Clear();
        var caretLabel = focusedField?.textComponent;
        bool caretOn = scene.time.unscaledTime % 1f < 0.5f;
        for (int c = 0; c < ordered.Count; c++)
        {
            var canvas = ordered[c];
            bool overlay = canvas.renderMode == UiRenderMode.ScreenOverlay;
            float factor = overlay ? canvas.scaleFactor : 1f;
            drawList.BeginBatch();
            var graphics = canvas.graphics;
            for (int i = 0; i < graphics.Count; i++)
            {
                var g = graphics[i];
                if (g.isDestroyed || !g.isActiveAndEnabled) continue;
                var node = g.rectTransform;
                var rect = node.canvasRectValue.Scaled(factor);
                if (!rect.isFinite) continue;
                var color = g.FinalColor();
                if (!(color.a > 0f)) continue;
                if (g is UiLabel label)
                {
                    if (label.text.Length == 0) continue;
                    ref var item = ref drawList.Add();
                    item.kind = UiDrawKind.Label;
                    Fill(ref item, g, canvas, rect, color);
                    item.text = label.text;
                    item.fontSize = label.effectiveFontSize * MathF.Abs(node.canvasScale.Y) * factor;
                    item.alignment = label.alignment;
                    item.bold = label.bold;
                    item.caret = caretOn && label == caretLabel;
                }
                else if (g is UiImage image)
                {
                    ref var item = ref drawList.Add();
                    item.kind = UiDrawKind.Image;
                    Fill(ref item, g, canvas, rect, color);
                    item.icon = image.icon;
                    item.fillAmount = image.fillAmount;
                    item.fillMethod = image.fillMethod;
                    item.fillClockwise = image.fillClockwise;
                }
            }
            drawList.EndBatch(canvas);
        }
        return drawList;
    }

    /// <summary>
    /// Runs at the start of a frame, after input is read: lays out for the input's screen size, then handles the
    /// pointer (press on the topmost control under it, click on release over the same control, hover) and the
    /// keyboard of the focused text field.
    /// </summary>
    internal void ProcessPointer()
    {
        var input = scene.input;
        Layout(input.screenSize);
        var point = input.pointerPosition;
        var under = HandlerAt(point);
        hoveredSelectable = under;

        if (pressedSelectable != null && (pressedSelectable.isDestroyed || !pressedSelectable.isActiveAndEnabled))
            pressedSelectable = null;

        if (input.pointerDown)
        {
            pressedSelectable = under != null && under.IsInteractable() ? under : null;
            if (focusedField != null && under != focusedField) EndEdit(true);
        }

        pointerOverPressed = pressedSelectable != null && under == pressedSelectable;

        if (input.pointerUp)
        {
            var target = pressedSelectable;
            pressedSelectable = null;
            pointerOverPressed = false;
            if (target != null && under == target && target.IsInteractable()) target.OnPointerClick();
        }
        else if (!input.pointerHeld)
        {
            pressedSelectable = null;
            pointerOverPressed = false;
        }

        ProcessKeyboard(input);
    }

    internal void Register(Canvas canvas)
    {
        if (canvas.registered) return;
        canvas.registered = true;
        canvas.registrationOrder = registrations++;
        registered.Add(canvas);
        canvas.gatherNeeded = true;
        canvas.layoutNeeded = true;
        MarkOrderDirty();
    }

    internal void Unregister(Canvas canvas)
    {
        if (!canvas.registered) return;
        canvas.registered = false;
        registered.Remove(canvas);
        ordered.Remove(canvas);
        canvas.inOrder = false;
        MarkOrderDirty();
    }

    internal void Focus(UiTextField field)
    {
        if (focusedField == field) return;
        if (focusedField != null) EndEdit(true);
        focusedField = field;
    }

    /// <summary>Drops the focus; raises the field's end-edit list when asked and the field still exists.</summary>
    internal void EndEdit(bool notify)
    {
        var field = focusedField;
        if (field == null) return;
        focusedField = null;
        if (notify && !field.isDestroyed) field.onEndEdit.Invoke(field.text);
    }

    /// <summary>The default text measure: a rough estimate for headless runs.</summary>
    public static Vector2 ApproximateMeasure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        int lines = 1, column = 0, widest = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                lines++;
                column = 0;
                continue;
            }
            column++;
            if (column > widest) widest = column;
        }
        return new Vector2(widest * fontSize * 0.55f, lines * fontSize * 1.2f);
    }

    private void EnsureLaidOut()
    {
        if (!laidOut) Layout(scene.input.screenSize);
    }

    private void ProcessKeyboard(InputState input)
    {
        var field = focusedField;
        if (field == null) return;
        if (field.isDestroyed || !field.IsInteractable())
        {
            EndEdit(!field.isDestroyed);
            return;
        }
        var typed = input.typedText;
        bool submit = false;
        bool changed = false;
        var current = field.text;
        int length = current.Length;
        EnsureEditCapacity(length + typed.Length);
        current.CopyTo(0, editBuffer, 0, length);
        int limit = field.characterLimit > 0 ? field.characterLimit : int.MaxValue;
        for (int i = 0; i < typed.Length && !submit; i++)
        {
            char ch = typed[i];
            if (ch == '\b') { changed |= Backspace(ref length); continue; }
            if (ch == '\n' || ch == '\r') { submit = true; continue; }
            if (char.IsControl(ch) || length >= limit) continue;
            editBuffer[length++] = ch;
            changed = true;
        }
        if (input.GetKeyDown(Key.Backspace)) changed |= Backspace(ref length);
        if (changed) field.SetText(new string(editBuffer, 0, length), true);
        if (focusedField != field) return;
        if (submit || input.GetKeyDown(Key.Enter)) EndEdit(true);
    }

    private bool Backspace(ref int length)
    {
        if (length == 0) return false;
        length--;
        // Removing the low half of a surrogate pair takes the high half with it.
        if (length > 0 && char.IsLowSurrogate(editBuffer[length]) && char.IsHighSurrogate(editBuffer[length - 1])) length--;
        return true;
    }

    private void EnsureEditCapacity(int needed)
    {
        if (editBuffer.Length < needed) Array.Resize(ref editBuffer, Math.Max(needed, editBuffer.Length * 2));
    }

    /// <summary>The control that gets pointer events at the point: nearest one at or above the topmost hit graphic.</summary>
    private UiSelectable? HandlerAt(Vector2 point)
    {
        if (Collect(point, ~0, null, true, out var hit) == 0) return null;
        for (var t = hit.graphic.transform; t != null; t = t.parent)
        {
            var comps = t.sceneObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is UiSelectable s && !s.isDestroyed && s.isActiveAndEnabled) return s;
            }
            if (t == hit.canvas.transform) break;
        }
        return null;
    }

    private int Collect(Vector2 point, int layerMask, List<UiHit>? results, bool firstOnly, out UiHit first)
    {
        first = default;
        int found = 0;
        Span<Vector2> corners = stackalloc Vector2[4];
        var project = worldToScreen;
        int stamp = project != null && project == sceneProjector ? scene.cameras.ProjectionStamp() : -1;
        for (int c = ordered.Count - 1; c >= 0; c--)
        {
            var canvas = ordered[c];
            if (canvas.isDestroyed || !canvas.isActiveAndEnabled) continue;
            bool overlay = canvas.renderMode == UiRenderMode.ScreenOverlay;
            float factor = canvas.scaleFactor;
            if (overlay)
            {
                if (PointMissesOverlay(canvas, point, factor)) continue;
            }
            else if (project == null || PointMissesCanvas(canvas, point, corners, stamp)) continue;
            var graphics = canvas.graphics;
            var blocking = canvas.blockingGraphics;
            for (int j = blocking.Count - 1; j >= 0; j--)
            {
                int i = blocking[j];
                var g = graphics[i];
                if (!Hittable(g, layerMask, canvas.gatherStamp)) continue;
                var node = g.rectTransform;
                bool inside;
                if (overlay)
                {
                    inside = node.canvasRectValue.Scaled(factor).Contains(point);
                }
                else
                {
                    inside = canvas.ProjectCorners(node.canvasRectValue, corners) && InsideQuad(point, corners);
                }
                if (!inside) continue;
                var hit = new UiHit(g, canvas, i, point);
                if (found == 0) first = hit;
                found++;
                if (firstOnly) return found;
                results?.Add(hit);
            }
        }
        return found;
    }

    private static bool Hittable(UiGraphic g, int layerMask, int stamp)
    {
        if (!g.raycastTarget || g.isDestroyed || !g.isActiveAndEnabled) return false;
        var node = g.rectTransform;
        return node.groupBlocksRaycasts && node.layoutStamp == stamp && (layerMask & (1 << (g.sceneObject.layer & 31))) != 0;
    }

    /// <summary>
    /// True when the point cannot hit anything on a world-space canvas: the elements lie in the canvas's plane, so
    /// the projected box around them all (grown a little) holds each of them. Projecting four corners per canvas
    /// instead of four per element keeps the hit test cheap in a town full of signs.
    /// </summary>
    private bool PointMissesCanvas(Canvas canvas, Vector2 point, Span<Vector2> corners, int stamp)
    {
        if (!HitBox(canvas, out var box, out bool empty)) return false;
        if (empty) return true;
        // A corner behind the camera: the box says nothing, so every element is tested on its own.
        bool seen = stamp >= 0 ? canvas.ProjectBox(box, stamp, corners) : canvas.ProjectCorners(box, corners);
        return seen && !InsideQuad(point, corners);
    }

    /// <summary>True when the point is outside the scaled box around every element of a screen canvas that may be hit.</summary>
    private bool PointMissesOverlay(Canvas canvas, Vector2 point, float factor)
    {
        if (!HitBox(canvas, out var box, out bool empty)) return false;
        if (empty) return true;
        // The box's margin of a canvas unit outweighs the rounding of the elements' own scaled edges only while
        // the numbers stay of screen size.
        const float far = 1e5f;
        if (!(factor > 0f) || !float.IsFinite(factor) || MathF.Abs(box.xMin) > far || MathF.Abs(box.yMin) > far ||
            MathF.Abs(box.xMax) > far || MathF.Abs(box.yMax) > far) return false;
        return !box.Scaled(factor).Contains(point);
    }

    /// <summary>
    /// The box (grown a little) around the elements that may be hit, of any layer; false when one of them has no finite
    /// rect. It is made again only after the canvas is gathered or an element's hit flag or liveness changes (a rect
    /// resolved in between widens it), so most frames the hit test looks at none of a canvas's elements.
    /// </summary>
    private bool HitBox(Canvas canvas, out Rect2D box, out bool empty)
    {
        if (canvas.boxRectsVersion != canvas.rectsVersion || canvas.boxTargetsVersion != targetsVersion)
        {
            canvas.boxRectsVersion = canvas.rectsVersion;
            canvas.boxTargetsVersion = targetsVersion;
            var graphics = canvas.graphics;
            var blocking = canvas.blockingGraphics;
            var low = new Vector2(float.MaxValue);
            var high = new Vector2(float.MinValue);
            bool any = false, usable = true;
            for (int j = 0; j < blocking.Count; j++)
            {
                var g = graphics[blocking[j]];
                if (!Hittable(g, ~0, canvas.gatherStamp)) continue;
                var r = g.rectTransform.canvasRectValue;
                if (!r.isFinite)
                {
                    usable = false;
                    break;
                }
                low = Vector2.Min(low, r.min);
                high = Vector2.Max(high, r.max);
                any = true;
            }
            var margin = new Vector2(1f);
            canvas.hitBoxUsable = usable;
            canvas.hitBoxEmpty = !any;
            canvas.hitBox = usable && any ? Rect2D.FromCorners(low - margin, high + margin) : default;
        }
        box = canvas.hitBox;
        empty = canvas.hitBoxEmpty;
        return canvas.hitBoxUsable;
    }

    private static bool InsideQuad(Vector2 p, ReadOnlySpan<Vector2> q)
    {
        // Convex quad: the point is inside when it is on the same side of all four edges.
        bool anyPositive = false, anyNegative = false;
        for (int i = 0; i < 4; i++)
        {
            var a = q[i];
            var b = q[(i + 1) & 3];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (cross > 0f) anyPositive = true;
            else if (cross < 0f) anyNegative = true;
        }
        return !(anyPositive && anyNegative);
    }

    private void OrderCanvases()
    {
        orderNeeded = false;
        if (OrderStillHolds()) return;
        for (int i = 0; i < ordered.Count; i++) ordered[i].inOrder = false;
        ordered.Clear();
        for (int i = 0; i < registered.Count; i++)
        {
            var canvas = registered[i];
            if (canvas.isDestroyed || !canvas.isActiveAndEnabled || !canvas.isRootCanvas) continue;
            // Insertion sort: a handful of canvases, and it allocates nothing.
            int at = ordered.Count;
            while (at > 0 && CompareCanvases(ordered[at - 1], canvas) > 0) at--;
            ordered.Insert(at, canvas);
        }
        for (int i = 0; i < ordered.Count; i++)
        {
            var canvas = ordered[i];
            // One that was part of another canvas, or out of the order, has no gather of its own yet.
            if (!canvas.inOrder) canvas.gatherNeeded = canvas.layoutNeeded = true;
            canvas.inOrder = true;
        }
    }

    /// <summary>
    /// True when last pass's order can stand: the same canvases are live and each still sorts after the one
    /// before it. A level has many world canvases, and sorting them afresh every frame is most of the pass.
    /// </summary>
    private bool OrderStillHolds()
    {
        int live = 0;
        for (int i = 0; i < registered.Count; i++)
        {
            var canvas = registered[i];
            if (!canvas.isDestroyed && canvas.isActiveAndEnabled && canvas.isRootCanvas) live++;
        }
        if (live != ordered.Count) return false;
        for (int i = 0; i < ordered.Count; i++)
        {
            var canvas = ordered[i];
            if (canvas.isDestroyed || !canvas.isActiveAndEnabled || !canvas.isRootCanvas) return false;
            if (i > 0 && CompareCanvases(ordered[i - 1], canvas) > 0) return false;
        }
        return true;
    }

    private static int CompareCanvases(Canvas a, Canvas b)
    {
        int modeA = a.renderMode == UiRenderMode.WorldSpace ? 0 : 1;
        int modeB = b.renderMode == UiRenderMode.WorldSpace ? 0 : 1;
        if (modeA != modeB) return modeA.CompareTo(modeB);
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        return CompareHierarchy(a.transform, b.transform);
    }

    /// <summary>Orders two transforms as a depth-first walk of the scene meets them.</summary>
    private static int CompareHierarchy(Transform a, Transform b)
    {
        if (a == b) return 0;
        int depthA = Depth(a), depthB = Depth(b);
        var x = a;
        var y = b;
        while (depthA > depthB) { x = x.parent!; depthA--; }
        while (depthB > depthA) { y = y.parent!; depthB--; }
        if (x == y) return a == x ? -1 : 1;
        while (x.parent != y.parent)
        {
            x = x.parent!;
            y = y.parent!;
        }
        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.parent; p != null; p = p.parent) depth++;
        return depth;
    }

    private void Gather(Canvas canvas, Transform t, UiRect? parentNode, float alpha, bool interactable, bool blocks)
    {
        var o = t.sceneObject;
        if (!o.activeInHierarchy || o.isDestroyed) return;
        var comps = o.components;
        UiRect? node = null;
        UiGroup? group = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.isDestroyed) continue;
            if (node == null && c is UiRect r) node = r;
            else if (group == null && c is UiGroup g && g.isActiveAndEnabled) group = g;
        }
        if (group != null)
        {
            alpha *= group.alpha;
            interactable &= group.interactable;
            blocks &= group.blocksRaycasts;
        }
        t.interfaceNode = node;
        if (node != null)
        {
            node.parentNode = parentNode;
            node.canvasValue = canvas;
            node.groupAlpha = alpha;
            node.groupInteractable = interactable;
            node.groupBlocksRaycasts = blocks;
            node.layoutStamp = layoutStamp;
            node.nodeIndex = canvas.nodes.Count;
            node.gatheringGroup = null;
            canvas.nodes.Add(node);
            Resolve(node, canvas);
            var parentGroup = parentNode?.gatheringGroup;
            if (parentGroup != null && !UiLayoutUtility.IgnoresLayout(o)) parentGroup.Gather(node);
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                // Cheap class tests first: most components here are rects, images and buttons.
                if (c is UiRect || c is UiGroup || c is UiSelectable || c is Canvas || c.isDestroyed || !c.isActiveAndEnabled) continue;
                if (c is UiGraphic graphic)
                {
                    if (graphic.rectTransform == node) canvas.graphics.Add(graphic);
                    if (graphic is UiLabel) canvas.elements.Add(new UiLayoutEntry(c, node));
                    continue;
                }
                if (c is UiLayoutGroup layoutGroup && node.gatheringGroup == null)
                {
                    node.gatheringGroup = layoutGroup;
                    layoutGroup.BeginGather();
                }
                if (c is IUiLayoutElement) canvas.elements.Add(new UiLayoutEntry(c, node));
                if (c is IUiLayoutController) canvas.controllers.Add(new UiLayoutEntry(c, node));
            }
        }
        int count = t.childCount;
        for (int i = 0; i < count; i++) Gather(canvas, t.GetChild(i), node ?? parentNode, alpha, interactable, blocks);
        if (node != null)
        {
            node.subtreeEnd = canvas.nodes.Count;
            if (node.gatheringGroup != null && node.gatheringGroup.EndGather()) canvas.layoutNeeded = true;
        }
    }

    private static void Resolve(UiRect node, Canvas canvas)
    {
        var pivot = node.pivot;
        Vector2 size;
        var parent = node.parentNode;
        if (parent == null)
        {
            size = canvas.renderMode == UiRenderMode.ScreenOverlay ? canvas.screenSize / canvas.scaleFactor : node.sizeDelta;
            node.anchorReference = Vector2.Zero;
            node.canvasScale = Vector2.One;
            node.canvasOffset = pivot * size;
        }
        else
        {
            var parentSize = parent.computedSize;
            var parentMin = -parent.pivot * parentSize;
            var anchorLow = parentMin + node.anchorMin * parentSize;
            var anchorHigh = parentMin + node.anchorMax * parentSize;
            size = anchorHigh - anchorLow + node.sizeDelta;
            var reference = anchorLow + (anchorHigh - anchorLow) * pivot;
            var t = node.transform;
            var localPosition = t.localPosition;
            var localScale = t.localScale;
            var pivotPosition = reference + node.anchoredPosition + new Vector2(localPosition.X, localPosition.Y);
            node.anchorReference = reference;
            node.canvasScale = parent.canvasScale * new Vector2(localScale.X, localScale.Y);
            node.canvasOffset = parent.canvasOffset + parent.canvasScale * pivotPosition;
        }
        node.computedSize = size;
        node.resolved = true;
        var low = node.canvasOffset + node.canvasScale * (-pivot * size);
        var high = node.canvasOffset + node.canvasScale * ((Vector2.One - pivot) * size);
        node.canvasRectValue = Rect2D.FromCorners(low, high);
        WidenHitBox(canvas, node.canvasRectValue);
    }

    /// <summary>
    /// Takes a rect just resolved into the canvas's hit box, if one is kept: the box only has to hold every element
    /// that may be hit, so growing it is enough, and an element pulsing or gliding about leaves it as it is once it
    /// holds the element's whole way. A gather makes it anew.
    /// </summary>
    private static void WidenHitBox(Canvas canvas, Rect2D r)
    {
        // Nothing that may be hit stays so: which elements may be hit changes only with a gather or a target's flags.
        if (canvas.boxRectsVersion != canvas.rectsVersion || (canvas.hitBoxUsable && canvas.hitBoxEmpty)) return;
        if (!r.isFinite || !canvas.hitBoxUsable)
        {
            canvas.rectsVersion++;
            return;
        }
        var margin = new Vector2(1f);
        var low = r.min - margin;
        var high = r.max + margin;
        var box = canvas.hitBox;
        if (box.xMin <= low.X && box.yMin <= low.Y && box.xMax >= high.X && box.yMax >= high.Y) return;
        canvas.hitBox = Rect2D.FromCorners(Vector2.Min(low, box.min), Vector2.Max(high, box.max));
    }

    private static void ResolveRange(Canvas canvas, int start, int end)
    {
        var nodes = canvas.nodes;
        for (int i = start; i < end && i < nodes.Count; i++) Resolve(nodes[i], canvas);
    }

    private void RunLayoutPhases(Canvas canvas)
    {
        var elements = canvas.elements;
        var controllers = canvas.controllers;
        if (elements.Count == 0 && controllers.Count == 0) return;
        RunLayoutAxis(canvas, Phase.InputHorizontal, Phase.SetHorizontal);
        RunLayoutAxis(canvas, Phase.InputVertical, Phase.SetVertical);
    }

    /// <summary>One axis of the layout pass: every element measures, then each controller places what is below it.</summary>
    private void RunLayoutAxis(Canvas canvas, Phase input, Phase set)
    {
        var elements = canvas.elements;
        var controllers = canvas.controllers;
        for (int i = elements.Count - 1; i >= 0; i--) Call(elements[i].component, input);
        ResolveRange(canvas, 0, canvas.nodes.Count);
        for (int i = 0; i < controllers.Count; i++)
        {
            var entry = controllers[i];
            Call(entry.component, set);
            ResolveRange(canvas, entry.node.nodeIndex, entry.node.subtreeEnd);
        }
    }

    private enum Phase { InputHorizontal, SetHorizontal, InputVertical, SetVertical }

    private void Call(Component component, Phase phase)
    {
        if (component.isDestroyed || !component.isActiveAndEnabled) return;
        try
        {
            switch (phase)
            {
                case Phase.InputHorizontal: ((IUiLayoutElement)component).CalculateLayoutInputHorizontal(); break;
                case Phase.SetHorizontal: ((IUiLayoutController)component).SetLayoutHorizontal(); break;
                case Phase.InputVertical: ((IUiLayoutElement)component).CalculateLayoutInputVertical(); break;
                default: ((IUiLayoutController)component).SetLayoutVertical(); break;
            }
        }
        catch (Exception e) when (e is not SceneException)
        {
            scene.ReportException(e, component);
        }
    }

    private static void Fill(ref UiDrawItem item, UiGraphic g, Canvas canvas, Rect2D rect, Color color)
    {
        item.graphic = g;
        item.canvas = canvas;
        item.rect = rect;
        item.color = color;
    }
}
