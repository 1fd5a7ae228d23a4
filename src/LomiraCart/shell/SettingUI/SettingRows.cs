/*
 * Lays out settings rows as scene objects in code, top to bottom, and keeps no state between
 * calls, so each Create call adds a fresh set. A running offset passes by reference from Create
 * through Switch or Volume into Row, which places the row's panel, icon and caption and moves the
 * offset on. Switch and Volume then hang their control on the right of the row they get back. What
 * a control changes is bound elsewhere, by object name and tag, so those constants must stay in
 * step with the code that searches for them.
 */
using LomiraCart.Content;
using LomiraCart.Engine;

namespace LomiraCart.Shell.SettingUI;

/// <summary>
/// Builds the rows of a settings window under a parent rectangle, named and tagged the way the
/// settings component and the sound manager look for them: music and effect switches, the volume
/// slider and, where notifications can be set, the notification switch.
/// </summary>
public static class SettingRows
{
    public const float RowHeight = 140f;
    /// <summary>
    /// Gaps lie only between rows, so HeightOf takes one off the end: four rows need 4 * 156 - 16 =
    /// 608 units, three need 452.
    /// </summary>
    public const float RowGap = 16f;

    private static readonly Color Ink = Color.FromHex("#5A3A22");

    /// <summary>The rows stacked from the top of <paramref name="parent"/>, filling its width; returns their holder.</summary>
    public static RectTransform Create(RectTransform parent, bool withNotifications)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var holder = Stretch(new SceneObject("Setting Rows", parent.transform));
        // Distance from the holder's top to the next row; it runs 0, 156, 312, 468, so the order
        // of the calls below is the order on screen.
        var y = 0f;
        Switch(holder, "Music Setting", SettingManager.MusicRowName, "Icon - Music", "Music", ref y, tagRow: false);
        Switch(holder, "Sfx Setting", SettingManager.SfxRowName, "Icon - Sound", "Sound", ref y, tagRow: false);
        Volume(holder, ref y);
        // Being last, this row can be left out without leaving a hole or moving the others.
        if (withNotifications) Switch(holder, SettingManager.NotifSectionName, SettingManager.NotifRowName, "Icon - Bell", "Notifications", ref y, tagRow: true);
        return holder;
    }

    /// <summary>The height the rows take, for sizing the window around them.</summary>
    public static float HeightOf(bool withNotifications) => (withNotifications ? 4 : 3) * (RowHeight + RowGap) - RowGap;

    private static RectTransform Switch(RectTransform holder, string rowName, string switchName, string icon, string caption, ref float y, bool tagRow)
    {
        var row = Row(holder, rowName, icon, caption, ref y);
        // the notification section is how the settings component knows this window offers the switch
        if (tagRow) row.gameObject.tag = SettingManager.SettingUiTag;

        var sw = new SceneObject(switchName, row.transform) { tag = SettingManager.SettingUiTag };
        var swRect = RectTransform.Of(sw);
        // With both anchors on one point at the row's right edge, sizeDelta is the control's
        // actual size. It covers 24 to 204 units from that edge, clear of the caption, which stops
        // at 420.
        swRect.anchorMin = swRect.anchorMax = new Vector2(1f, 0.5f);
        swRect.pivot = new Vector2(1f, 0.5f);
        swRect.anchoredPosition = new Vector2(-24f, 0f);
        swRect.sizeDelta = new Vector2(180f, 100f);

        var off = SwitchFace(sw, SettingManager.ToggleChildName, "Toggle - Off");
        // the off face sits under the on face and is idle while it shows; hide it so its knob does not peek out
        off.disabledColor = new Color(1f, 1f, 1f, 0f);
        var on = SwitchFace(sw, SettingManager.ChecklistChildName, "Toggle - On");
        // Connect only adds the press listeners and sets no starting state, so both faces stay
        // active until a press or other code changes them.
        sw.AddComponent<SettingSwitch>().Connect(off, on);
        return row;
    }

    private static Button SwitchFace(SceneObject parent, string name, string sprite)
    {
        var o = new SceneObject(name, parent.transform);
        Stretch(o);
        var img = o.AddComponent<Image>();
        img.sprite = Art(sprite);
        img.preserveAspect = true;
        var b = o.AddComponent<Button>();
        // The button tints this image, which is how the transparent disabledColor set in Switch
        // hides the off face.
        b.targetGraphic = img;
        b.scaleOnPress = true;
        return b;
    }

    private static void Volume(RectTransform holder, ref float y)
    {
        var row = Row(holder, SettingManager.VolumeSectionName, "Icon - Sound", "Volume", ref y);

        var o = new SceneObject(SettingManager.VolumeSliderName, row.transform) { tag = SettingManager.SettingUiTag };
        var rect = RectTransform.Of(o);
        rect.anchorMin = rect.anchorMax = new Vector2(1f, 0.5f);
        rect.pivot = new Vector2(1f, 0.5f);
        rect.anchoredPosition = new Vector2(-40f, 0f);
        rect.sizeDelta = new Vector2(380f, 48f);
        var groove = o.AddComponent<Image>();
        groove.sprite = Art("Slider - Back");
        groove.type = ImageType.Sliced;

        var fill = new SceneObject("Fill", o.transform);
        var fillRect = Stretch(fill);
        var fillImg = fill.AddComponent<Image>();
        fillImg.sprite = Art("Slider - Fill");
        fillImg.type = ImageType.Sliced;
        // The fill lets presses through to the groove, whose object carries the slider.
        fillImg.raycastTarget = false;

        var handle = new SceneObject("Handle", o.transform);
        var handleRect = RectTransform.Of(handle);
        handleRect.sizeDelta = new Vector2(72f, 78f);
        var handleImg = handle.AddComponent<Image>();
        handleImg.sprite = Art("Slider - Handle");
        handleImg.preserveAspect = true;

        var slider = o.AddComponent<Slider>();
        slider.targetGraphic = handleImg;
        slider.fillRect = fillRect;
        slider.handleRect = handleRect;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        // Set after the range, and without notifying, so that the starting value is not reported
        // as a change of volume.
        slider.SetValueWithoutNotify(1f);
    }

    private static RectTransform Row(RectTransform holder, string name, string icon, string caption, ref float y)
    {
        var o = new SceneObject(name, holder.transform);
        var rect = RectTransform.Of(o);
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(1f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        // The anchors and pivot sit on the top edge and y grows upward, so the offset is negated
        // to go down.
        rect.anchoredPosition = new Vector2(0f, -y);
        rect.sizeDelta = new Vector2(0f, RowHeight);
        // Advanced here alone; a caller that also added to it would leave a double gap.
        y += RowHeight + RowGap;

        var back = o.AddComponent<Image>();
        back.sprite = Art("Panel - Inner");
        back.type = ImageType.Sliced;
        back.raycastTarget = false;

        var iconObj = new SceneObject("Icon", o.transform);
        var iconRect = RectTransform.Of(iconObj);
        iconRect.anchorMin = iconRect.anchorMax = new Vector2(0f, 0.5f);
        iconRect.pivot = new Vector2(0f, 0.5f);
        iconRect.anchoredPosition = new Vector2(28f, 0f);
        iconRect.sizeDelta = new Vector2(84f, 84f);
        var iconImg = iconObj.AddComponent<Image>();
        iconImg.sprite = Art(icon);
        iconImg.preserveAspect = true;
        iconImg.raycastTarget = false;

        var labelObj = new SceneObject("Label", o.transform);
        var labelRect = RectTransform.Of(labelObj);
        labelRect.anchorMin = new Vector2(0f, 0f);
        labelRect.anchorMax = new Vector2(1f, 1f);
        // The left inset clears the icon, which ends at 28 + 84 = 112, with 24 to spare. The right
        // inset of 420 is the slider's 380 plus its 40 margin, so a wider slider needs a larger
        // inset.
        labelRect.offsetMin = new Vector2(136f, 0f);
        labelRect.offsetMax = new Vector2(-420f, 0f);
        var label = labelObj.AddComponent<Text>();
        label.fontSize = 44f;
        label.color = Ink;
        label.alignment = TextAnchor.MiddleLeft;
        label.raycastTarget = false;
        var cap = labelObj.AddComponent<SettingCaption>();
        cap.label = label;
        // The caption is a localization key, not the final text.
        cap.phrase = caption;
        // Refresh does nothing while label or phrase is null, so an enable before these
        // assignments leaves the text unset; this call fills it.
        cap.Refresh();
        return rect;
    }

    private static RectTransform Stretch(SceneObject o)
    {
        var rect = RectTransform.Of(o);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.offsetMin = rect.offsetMax = Vector2.Zero;
        return rect;
    }

    /// <summary>
    /// The white square lets the rows be built with no art loaded; a sprite is chosen once, so rows
    /// made that way keep it when art loads later.
    /// </summary>
    private static Sprite Art(string name) => GameArt.IsLoaded ? GameArt.Sprite(name) : Sprite.WhiteSquare;
}
