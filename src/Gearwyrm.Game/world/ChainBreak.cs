using System.Globalization;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.world;

/// <summary>Loses the level when the chain or hitch joint on its object breaks.</summary>
public sealed class ChainBreak : Behaviour, IJointBreakReceiver
{
    public void JointBreak(float breakForce)
    {
        Runtime.Entities.FindComponent<gameplay.GamePlayManager>()?.nameFailCause(gameplay.FailCause.LoadFell);
        GameConstants.isLevelFail = true;
        Log.Write("chain broke: " + breakForce.ToString(CultureInfo.InvariantCulture));
    }
}
