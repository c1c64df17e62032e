using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Quiz;

/// <summary>
/// A player's round picture with the flag at its lower right. The silhouette lies beneath the picture, so a
/// picture that has not arrived, the transparent empty picture, or one the avatar service has released all
/// read as the placeholder.
/// </summary>
public sealed class AvatarView
{
    /// <summary>The flag's width as a share of the picture's size; it is 2:3 high.</summary>
    public const float FlagShare = 0.42f;

    private AvatarView(RectTransform root, Image silhouette, Image picture, Image flag)
    {
        Root = root;
        Silhouette = silhouette;
        Picture = picture;
        Flag = flag;
    }

    public RectTransform Root { get; }

    public Image Silhouette { get; }

    public Image Picture { get; }

    public Image Flag { get; }

    /// <summary>A view <paramref name="size"/> units across under <paramref name="parent"/>, showing nothing
    /// but the silhouette until <see cref="Show"/>.</summary>
    public static AvatarView Build(GameObject parent, string name, float size, Sprite silhouette)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(silhouette);
        var root = UiBuilder.CreateNode(parent, name).WithSize(size, size);
        var under = Layer(root.GameObject, "Silhouette", silhouette);
        var picture = Layer(root.GameObject, "Picture", null);
        var flag = UiBuilder.CreateNode(root.GameObject, "Flag").GameObject.AddComponent<Image>();
        flag.PreserveAspect = true;
        var width = size * FlagShare;
        flag.RectTransform.Place(AnchorPreset.BottomRight, new Vector2(0f, 0f), new Vector2(width, width * 2f / 3f));
        var view = new AvatarView(root, under, picture, flag);
        view.Show(null, null);
        return view;
    }

    /// <summary>Shows a picture over the silhouette and a flag; none hides that part.</summary>
    public void Show(Sprite? picture, Sprite? flag)
    {
        Picture.Sprite = picture;
        Picture.Enabled = picture is not null;
        Flag.Sprite = flag;
        Flag.Enabled = flag is not null;
    }

    private static Image Layer(GameObject parent, string name, Sprite? sprite)
    {
        var image = UiBuilder.CreateNode(parent, name).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.RectTransform.Stretch();
        return image;
    }
}
