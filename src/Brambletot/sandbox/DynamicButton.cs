using System.Numerics;
using Brambletot.Engine;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.UI;

namespace BT.Sandbox;

/// <summary>
/// A picture button of the palette: an environment category (opens its pictures), a movable
/// picture (a toggle: the first tap places it, the next takes it away) or a static background
/// (selects it in its slot, or clears the slot when it is the one selected). Its tick marks a
/// placed picture or the selected background.
/// </summary>
public class DynamicButton : Component
{
    /// <summary>Size of the picture of a category or background button.</summary>
    public static readonly Vector2 LargeImageSize = new(248.6069f, 235.6587f);
    /// <summary>Size of the picture of a movable picture's button.</summary>
    public static readonly Vector2 SmallImageSize = new(180f, 150f);

    public UIImage? btnImage;
    public UIButton? button;
    public SceneObject? tickMark;
    [RuntimeOnly] public DynamicImageCreation? imageCreation;
    [RuntimeOnly] public DynamicButtonCreation? buttonCreation;
    /// <summary>The picture the button places.</summary>
    [RuntimeOnly] public Sprite? sprite;
    /// <summary>False for an environment category.</summary>
    [RuntimeOnly] public bool _isDrawButton;
    [RuntimeOnly] public bool _isStatic;
    /// <summary>The button's picture is placed on the canvas.</summary>
    [RuntimeOnly] public bool _isEnable;
    /// <summary>The element's key.</summary>
    [RuntimeOnly] public string _btnName = "";
    [RuntimeOnly] public Vector3 _minScale = Vector3.One;
    [RuntimeOnly] public Vector3 _maxScale = Vector3.One;
    [RuntimeOnly] public int orderInLayer;
    /// <summary>Which static picture this button shows.</summary>
    [RuntimeOnly] public Environments1 currentEnvi = Environments1.Empty;
    /// <summary>The selected static picture of this button's slot, as last told by the palette.</summary>
    [RuntimeOnly] public Environments1 activeLand = Environments1.Empty;

    private ButtonListening _click;

    protected override void OnEnabled() => _click.Start(button, ButtonOnClick);

    protected override void OnDisabled()
    {
        _click.Stop();
        tickMark?.SetActive(false);
        if (!_isStatic) SetImageSize(LargeImageSize);
    }

    protected override void OnStarted() => FindPalette();

    private void FindPalette()
    {
        imageCreation ??= DynamicImageCreation.Instance;
        buttonCreation ??= imageCreation?.GetComponent<DynamicButtonCreation>();
    }

    public void SetSprite(Sprite? btnSprite, string btnName, bool isDrawButton)
    {
        if (btnImage != null) btnImage.sprite = btnSprite;
        sprite = btnSprite;
        _btnName = btnName;
        _isDrawButton = isDrawButton;
    }

    public void SetImageParameters(bool isStatic, bool isEnable, Vector3 minScale, Vector3 maxScale, int orderInLayer)
    {
        _isStatic = isStatic;
        _isEnable = isEnable;
        _minScale = minScale;
        _maxScale = maxScale;
        this.orderInLayer = orderInLayer;
        if (isStatic) return;
        tickMark?.SetActive(isEnable);
        SetImageSize(SmallImageSize);
    }

    /// <summary>
    /// The slot's selection changed. A background button ticks when it is the selection; a
    /// movable picture's tick keeps following whether it is placed (its own identity is
    /// usually Empty, which would otherwise tick it whenever the slot is cleared).
    /// </summary>
    public void SetActiveStaticImage(Environments1 land)
    {
        activeLand = land;
        if (_isStatic) tickMark?.SetActive(currentEnvi == activeLand);
    }

    public void ButtonEnviStatus(Environments1 land) => currentEnvi = land;

    public void ButtonOnClick()
    {
        FindPalette();
        if (buttonCreation == null || imageCreation == null)
        {
            Log.Error($"DynamicButton '{_btnName}': no palette or canvas to act on");
            return;
        }
        if (!_isDrawButton)
        {
            buttonCreation.DrawButtonSetView(_btnName);
            return;
        }
        if (!_isStatic)
        {
            if (_isEnable) imageCreation.DisableMoveableObject(_btnName);
            else imageCreation.InstantiateDrawObject(sprite, _btnName, _minScale, _maxScale, orderInLayer);
            _isEnable = !_isEnable;
            buttonCreation.SetImageEnbale(_isEnable, _btnName);
            tickMark?.SetActive(_isEnable);
            return;
        }
        if (currentEnvi == activeLand)
        {
            imageCreation.DisableStaticObject(_btnName);
            buttonCreation.SetActiveStaticImage(Environments1.Empty);
        }
        else
        {
            imageCreation.EnableStaticBG(_btnName);
            buttonCreation.SetActiveStaticImage(currentEnvi);
            activeLand = currentEnvi;
        }
    }

    private void SetImageSize(Vector2 size)
    {
        if (btnImage != null && btnImage.IsAlive) btnImage.uiRect.sizeDelta = size;
    }
}
