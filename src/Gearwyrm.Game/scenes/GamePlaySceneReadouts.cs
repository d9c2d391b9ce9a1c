using System.Numerics;
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.cameras;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.world;
using Gearwyrm.Game.audio;
using static Gearwyrm.Game.ui.UiKit;
using static Gearwyrm.Game.ui.UiTheme;

namespace Gearwyrm.Game.scenes;

/// <summary>
/// The read-outs around the health bar: the heartbeat beside it, the armour plates in its frame, and the
/// dragon's flight display on the left edge. <see cref="HudReadouts"/> decides when each shows.
/// </summary>
internal static class GamePlaySceneReadouts
{
    public static HudReadouts Build(Scene scene, GamePlayManager gpm, Entity canvas, Entity healthFrame, DragonForm dragon)
    {
        // Beside the health frame, which ends 576 units from the left edge: two lobes over a turned square.
        var heartSlot = Node(scene, canvas, "heartSlot", TopLeft, new Vector2(600f, 40f), new Vector2(84f, 84f));
        var heart = Node(scene, heartSlot, "heartBeat", Middle, Vector2.Zero, new Vector2(84f, 84f));
        var point = Image(scene, heart, "heartPoint", Middle, new Vector2(0f, 8f), new Vector2(46f, 46f), Danger, 6f);
        point.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        Image(scene, heart, "heartLobeLeft", Middle, new Vector2(-16f, -10f), new Vector2(44f, 44f), Danger, 22f);
        Image(scene, heart, "heartLobeRight", Middle, new Vector2(16f, -10f), new Vector2(44f, 44f), Danger, 22f);
        Image(scene, heart, "heartShine", Middle, new Vector2(-18f, -14f), new Vector2(14f, 14f), new Color(255, 255, 255, 130), 7f);
        var heartBeat = heart.AddComponent<HeartBeat>(h => h.gpm = gpm);
        var heartbeatSound = scene.CreateEntity("heartbeatSound").AddComponent<AudioSource>(a => a.Clip = GameSounds.Heartbeat);

        // In the health frame's top row, right of its label: five plates, the last knocked off first.
        Label(scene, healthFrame, "armourLabel", "ARMOUR", TopLeft, new Vector2(218f, 12f), new Vector2(100f, 28f), 20f, align: TextAlign.Right, bold: true, color: Muted);
        var plates = new Entity[5];
        for (int i = 0; i < plates.Length; i++)
        {
            plates[i] = Image(scene, healthFrame, "health" + (i + 1), TopLeft, new Vector2(330f + i * 38f, 16f), new Vector2(32f, 20f), Good, 5f).Entity;
        }
        var armour = healthFrame.AddComponent<UserHealth>(u =>
        {
            u.gpm = gpm;
            u.health1 = plates[0];
            u.health2 = plates[1];
            u.health3 = plates[2];
            u.health4 = plates[3];
            u.health5 = plates[4];
        });

        var flight = FlightDisplay(scene, canvas, dragon);
        return canvas.AddComponent<HudReadouts>(r =>
        {
            r.gpm = gpm;
            r.heartBeat = heartBeat;
            r.heartbeatSound = heartbeatSound;
            r.armour = armour;
            r.flightDisplay = flight;
        });
    }

    /// <summary>A pitch bar over a horizon that turns with the dragon's roll, and both angles.</summary>
    private static Entity FlightDisplay(Scene scene, Entity canvas, DragonForm dragon)
    {
        var display = Box(scene, canvas, "flightDisplay", Left, new Vector2(36f, -20f), new Vector2(300f, 360f), Pill, 24f);
        Label(scene, display, "flightTitle", "FLIGHT", Top, new Vector2(0f, 12f), new Vector2(260f, 34f), 26f, bold: true, color: Muted);
        var dial = Image(scene, display, "attitudeDial", Top, new Vector2(0f, 56f), new Vector2(236f, 236f), new Color(20, 28, 44, 230), 118f).Entity;
        var horizon = Image(scene, dial, "Horisontal", Middle, Vector2.Zero, new Vector2(220f, 6f), Accent, 3f);
        Image(scene, horizon.Entity, "horizonGround", Middle, new Vector2(0f, 30f), new Vector2(150f, 4f), new Color(160, 120, 70), 2f);
        Image(scene, horizon.Entity, "horizonSky", Middle, new Vector2(0f, -30f), new Vector2(150f, 4f), new Color(120, 180, 240), 2f);
        var pitchBar = Image(scene, dial, "Vertical", Middle, Vector2.Zero, new Vector2(120f, 10f), Text, 5f);
        // The dragon's own mark stays put in the middle; bar and horizon move around it.
        Image(scene, dial, "attitudeMark", Middle, Vector2.Zero, new Vector2(16f, 16f), Warning, 8f);
        // Two read-outs side by side, each a label and its whole degrees.
        Label(scene, display, "pitchLabel", "PITCH", BottomLeft, new Vector2(22f, -40f), new Vector2(66f, 30f), 20f, align: TextAlign.Left, color: Muted);
        var pitch = Label(scene, display, "VerticalAngle", "0*", BottomLeft, new Vector2(88f, -40f), new Vector2(56f, 30f), 24f, bold: true, align: TextAlign.Right);
        Label(scene, display, "rollLabel", "ROLL", BottomLeft, new Vector2(162f, -40f), new Vector2(56f, 30f), 20f, align: TextAlign.Left, color: Muted);
        var roll = Label(scene, display, "HorisontalAngle", "0*", BottomLeft, new Vector2(218f, -40f), new Vector2(56f, 30f), 24f, bold: true, align: TextAlign.Right);
        display.AddComponent<GyroscopeViewController>(g =>
        {
            g.TargetPlayer = dragon.Body.Transform;
            g.VerticalAngle = pitch;
            g.HorisontalAngle = roll;
            g.Vertical = pitchBar.Entity.GetComponent<UiRect>();
            g.Horisontal = horizon.Entity.GetComponent<UiRect>();
        });
        display.SetActive(false);
        return display;
    }
}
