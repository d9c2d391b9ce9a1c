/*
 * Pairs three arrays by position for a row of promotion buttons: FirstFrame paints icons[i] onto
 * buttons[i], and marketingLink opens the store page built from links. The arrays may differ in
 * length, so each lookup is checked and a gap is logged instead of throwing.
 */
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.menus;

/// <summary>The row of promotion buttons: puts each game's icon on its button and opens its store page.</summary>
public sealed class Marketing : Behaviour
{
    public UiButton[] buttons = Array.Empty<UiButton>();
    public PromoIcon[] icons = Array.Empty<PromoIcon>();
    public string[] links = Array.Empty<string>();

    protected override void FirstFrame()
    {
        Log.Write("asdf");
        for (int i = 0; i < icons.Length; i++)
        {
            Log.Write(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Icons beyond the last button have nowhere to go, so the loop ends here; buttons
            // already painted keep their icons.
            if (i >= buttons.Length)
            {
                Log.Write($"Marketing on {Name}: field buttons has {buttons.Length} elements, too few for icon {i}");
                return;
            }
            // The picture sits on the button; the button's own image draws its body.
            var image = buttons[i].GetComponentsInChildren<UiImage>(includeInactive: true).Find(img => img.Entity != buttons[i].Entity)
                ?? buttons[i].GetComponent<UiImage>();
            // Null only when neither a child nor the button itself has an image; the remaining
            // buttons are still filled.
            if (image is null)
            {
                Log.Write($"Marketing on {Name}: button {buttons[i].Name} (buttons[{i}]) has no image for its icon");
                continue;
            }
            image.Color = icons[i].Color;
            image.Texture = icons[i].Texture;
        }
    }

    public void marketingLink(int val)
    {
        // val counts from 1 while links counts from 0: val 3 reads links[2], and with only two
        // links it is logged as missing element 2.
        if (val is >= 1 and <= 3)
        {
            if (val > links.Length)
            {
                Log.Write($"Marketing on {Name}: field links has no element {val - 1}");
                return;
            }
            // Escaping keeps characters such as & or a space in the link from changing the
            // structure of the address.
            Runtime.UrlOpener.Open(GameSettings.storeDetailsPrefix + Uri.EscapeDataString(links[val - 1]));
            return;
        }
        Log.Write("MarketingLink Default");
    }
}
