using Gearwyrm.Engine.Core;
using Gearwyrm.Game.ads;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.menus;

/// <summary>
/// The consent panel of the main menu: starts the ad service with or without consent and brings up
/// the banner shortly after. Only an acceptance is remembered.
/// </summary>
public sealed class PrivacyPolicy : Behaviour
{
    public Entity privacyPanel = null!;
    public string privacyLink = GameSettings.privacyPolicyLink;

    protected override void Created()
    {
        // 1. Accepted before: accept again silently.
        if (Runtime.Store.GetInt(GameConstants.privacy, 0) == 1)
        {
            GameConstants.policyPanelOn = true;
            privacyPanel.SetActive(false);
            acceptPolicy();
            return;
        }
        // 2. The re-show counter has run out.
        if (GameConstants.privacyCount >= 3)
        {
            GameConstants.policyPanelOn = false;
            togglePrivacyPanel(1);
            GameConstants.privacyCount = 0;
        }
        // 3. Otherwise the panel stays as the scene holds it: shown.
    }

    public void acceptPolicy()
    {
        privacyPanel.SetActive(false);
        GameConstants.policyPanelOn = true;
        QuarnAdHandler.initializeSDK(true);
        Invoke(nameof(banner), 1.5f);
        Runtime.Store.SetInt(GameConstants.privacy, 1);
        Runtime.Store.Save();
    }

    public void declinePolicy()
    {
        privacyPanel.SetActive(false);
        QuarnAdHandler.initializeSDK(false);
        Invoke(nameof(banner), 2.5f);
    }

    public void togglePrivacyPanel(int val)
    {
        if (val == 1)
        {
            privacyPanel.SetActive(true);
            GameConstants.policyPanelOn = false;
        }
        else
        {
            privacyPanel.SetActive(false);
            GameConstants.policyPanelOn = true;
        }
    }

    public void banner() => QuarnAdHandler.showBanner();

    public void visitWebsite() => Runtime.UrlOpener.Open(privacyLink);
}
