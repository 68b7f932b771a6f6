/*
 * Checks the layout and interface rules: how anchors, positions, scale and rotation combine into
 * world coordinates, which sprite an image shows, and how canvas groups act on what lies below
 * them. The layout tests build a small tree in a fresh scene, set rectangle properties and compare
 * what comes back with numbers worked out from a canvas of 1080 by 1920. Several tests go on
 * changing the same element, so their later assertions depend on the state the earlier steps left.
 */
using System.Numerics;
using Doublefall.Platform.Mathematics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;
using Xunit;

namespace Doublefall.Tests.Platform;

public class InterfaceTests
{
    /// <summary>
    /// In canvas units: wide enough for the float error of a sine and cosine, far below the
    /// distances tested.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Compares by distance, because exact equality would fail on the rounding that rotation and
    /// scaling leave behind.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_canvas_has_its_origin_at_the_bottom_left_with_y_up()
    {
        var scene = TestScene.Create();
        var centre = scene.Root.CreateChild("centre");
        var top = scene.Root.CreateChild("top");
        // An anchor is a fraction of the parent's size, so (0.5, 1) is the middle of the top edge,
        // and a negative y offset then goes down from it.
        top.Rect.Anchor = new Vector2(0.5f, 1f);
        top.Rect.AnchoredPosition = new Vector2(0, -100);
        var corner = scene.Root.CreateChild("corner");
        corner.Rect.Anchor = Vector2.Zero;

        // A child with nothing set sits at the parent's centre, 1080 / 2 and 1920 / 2. The
        // anchored one below is at 1920 - 100 = 1820.
        Near(new Vector3(540, 960, 0), centre.Rect.Position);
        Near(new Vector3(540, 1820, 0), top.Rect.Position);
        Near(Vector3.Zero, corner.Rect.Position);
        Assert.Equal(1080, scene.CanvasWidth);
        Assert.Equal(1920, scene.CanvasHeight);
    }

    /// <summary>Under a parent that is moved, scaled and turned, world, local and anchored positions stay consistent.</summary>
    [Theory]
    [InlineData(0f, 1f, 0.5f, 0.5f)]
    [InlineData(90f, 2f, 0f, 1f)]
    [InlineData(-30f, 0.5f, 1f, 0f)]
    public void World_local_and_anchored_positions_agree_under_a_transformed_parent(float parentDegrees, float parentScale, float anchorX, float anchorY)
    {
        var scene = TestScene.Create();
        var parent = scene.Root.CreateChild("parent");
        // The size has to be set, since the child's anchor point is worked out from it.
        parent.Rect.Size = new Vector2(400, 300);
        parent.Rect.Position = new Vector3(300, 500, 0);
        parent.Rect.LocalScale = new Vector3(parentScale, parentScale, 1);
        parent.Rect.LocalRotation = parentDegrees;
        var child = parent.CreateChild("child");
        child.Rect.Anchor = new Vector2(anchorX, anchorY);

        child.Rect.AnchoredPosition = new Vector2(20, 10);
        // Local positions count from the parent's centre, hence the 0.5 taken off. Anchor (0, 1)
        // in a 400 by 300 parent gives (-200, 150), and the offset (20, 10) makes the local
        // position (-180, 160).
        var anchorPoint = (new Vector2(anchorX, anchorY) - new Vector2(0.5f)) * parent.Rect.Size;
        Near(new Vector3(anchorPoint + new Vector2(20, 10), 0), child.Rect.LocalPosition);

        // World position: the local point scaled, turned and moved by the parent.
        float rad = parentDegrees * MathF.PI / 180;
        var local = anchorPoint + new Vector2(20, 10);
        // The usual counterclockwise rotation. At 90 degrees (-180, 160) becomes (-160, -180);
        // doubled and moved by (300, 500) it lands at (-20, 140).
        var turned = new Vector2(local.X * MathF.Cos(rad) - local.Y * MathF.Sin(rad), local.X * MathF.Sin(rad) + local.Y * MathF.Cos(rad));
        Near(new Vector3(new Vector2(300, 500) + turned * parentScale, 0), child.Rect.Position);

        // Setting a world position has to undo the parent's move, turn and scale, so reading it
        // back tests that inverse.
        child.Rect.Position = new Vector3(100, 200, 0);
        Near(new Vector3(100, 200, 0), child.Rect.Position);
        child.Rect.LocalPosition = new Vector3(-5, 7, 0);
        Near(new Vector3(-5, 7, 0), child.Rect.LocalPosition);
        // The anchored position follows a change of the local one: with anchor (0, 1), (-5, 7)
        // less (-200, 150) is (195, -143).
        Assert.True(Vector2.Distance(new Vector2(-5, 7) - anchorPoint, child.Rect.AnchoredPosition) < Tolerance);
    }

    [Fact]
    public void Scale_rotation_and_size_shape_what_the_rectangle_covers()
    {
        var scene = TestScene.Create();
        var e = scene.Root.CreateChild("e");
        e.Rect.Size = new Vector2(200, 100);
        e.Rect.Position = new Vector3(500, 500, 0);
        // The rectangle reaches 100 to either side and 50 up and down from (500, 500), so y 540 is
        // inside and 560 is outside.
        Assert.True(e.Rect.Contains(new Vector2(590, 540)));
        Assert.False(e.Rect.Contains(new Vector2(500, 560)));

        // A quarter turn swaps the reaches to 50 across and 100 up, so the point 90 above is now
        // inside and the one 90 to the right is out.
        e.Rect.LocalRotation = 90;
        Assert.True(e.Rect.Contains(new Vector2(500, 590)));
        Assert.False(e.Rect.Contains(new Vector2(590, 500)));
        Assert.Equal(90, e.Rect.WorldRotation, 3);

        e.Rect.LocalRotation = 0;
        // Doubled, the reaches are 200 and 100, which takes in (690, 590). The size itself stays
        // 200 by 100.
        e.Rect.LocalScale = new Vector3(2, 2, 1);
        Assert.True(e.Rect.Contains(new Vector2(690, 590)));
        Assert.Equal(new Vector2(2, 2), e.Rect.LossyScale);

        // A scale of zero cannot be inverted, yet the answer must be a plain no, even for the
        // rectangle's own centre.
        e.Rect.LocalScale = Vector3.Zero;
        Assert.False(e.Rect.Contains(new Vector2(500, 500)));

        e.Rect.Width = 10;
        e.Rect.Height = 20;
        Assert.Equal(new Vector2(10, 20), e.Rect.Size);
    }

    [Fact]
    public void An_image_draws_its_override_sprite_when_it_has_one()
    {
        var image = new Element("cell").AddComponent<Image>();
        var face = new Sprite("face", SpriteShape.RoundedRectangle, Color.White);
        var hammer = new Sprite("hammer", SpriteShape.Circle, Color.Red, Icon: IconKind.Hammer);
        image.Sprite = face;
        Assert.Same(face, image.ActiveSprite);

        image.OverrideSprite = hammer;
        Assert.Same(hammer, image.ActiveSprite);
        // Clearing the override uncovers the ordinary sprite, which has to survive while it is
        // overridden.
        image.OverrideSprite = null;
        Assert.Same(face, image.ActiveSprite);
        Assert.True(image.RaycastTarget);
        // Images take the pointer by default and texts do not, so a label over a button leaves the
        // button clickable.
        Assert.False(new Element("label").AddComponent<Text>().RaycastTarget);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree_and_interactable_reaches_every_button_below()
    {
        var scene = TestScene.Create();
        var popup = scene.Root.CreateChild("popup");
        var group = popup.AddComponent<CanvasGroup>();
        var panel = popup.CreateChild("panel");
        var inner = panel.AddComponent<CanvasGroup>();
        var button = panel.CreateChild("ok").AddComponent<Button>();
        int clicks = 0;
        button.AddClick(() => clicks++);

        group.Alpha = 0.5f;
        inner.Alpha = 0.4f;
        // The alphas of both groups above the button multiply: 0.5 * 0.4 = 0.2. A disabled group
        // drops out of the product, which leaves 0.5 below.
        Assert.Equal(0.2f, CanvasGroup.AlphaOf(button.Element), 4);
        inner.Enabled = false;
        Assert.Equal(0.5f, CanvasGroup.AlphaOf(button.Element), 4);

        // Of the three clicks just the first counts: the second is stopped by the group two levels
        // up, the third by the button's own flag.
        button.Click();
        group.Interactable = false;
        button.Click();
        group.Interactable = true;
        button.Interactable = false;
        button.Click();

        Assert.Equal(1, clicks);
        // The ray needs an image to hit. The button is still not interactable here, so this also
        // shows that such a button goes on taking the pointer.
        button.Element.AddComponent<Image>();
        var centre = new Vector2(button.Element.Rect.Position.X, button.Element.Rect.Position.Y);
        Assert.Same(button.Element, scene.Events.Raycast(centre));
        // The group sits on the popup, above the button's parent, and still takes the whole
        // subtree out of the ray's reach.
        group.BlocksPointer = false;
        Assert.Null(scene.Events.Raycast(centre));
    }
}
