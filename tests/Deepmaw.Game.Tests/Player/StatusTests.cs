/*
 * Checks how a hit is worked out, who it reaches and what a death sets off. StatusC.OnDamage takes
 * the health, answers with a text and, on death, reports to the quest manager; BulletStatusC rolls
 * a total in Setting and passes it to a body's status in HitBody, depending on the tags of the
 * shooter and the body. The last class checks that spawned fighters do not share settings with
 * their template. Removed objects are looked for only after a further frame.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Player;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Tests.Player;

/// <summary>
/// OnDamage answers with a text: the points taken, "Evaded" during a dodge, or the raw amount when
/// the body is already dead.
/// </summary>
public class StatusTests
{
    /// <summary>
    /// Leaves the death body unset, so a creature made here logs the missing-body message when it
    /// dies.
    /// </summary>
    static StatusC Creature(SeaWorld w, string name = "SharkSmallBlue", int health = 100)
    {
        var go = w.Make(name);
        go.Tag = "Enemy";
        var s = go.AddComponent<StatusC>();
        s.health = s.maxHealth = health;
        return s;
    }

    [Theory]
    [InlineData(10, 15, 0, 0, 100, 1)]   // defence above the hit: the minimum of 1, never 0 or negative
    [InlineData(30, 5, 0, 0, 100, 25)]
    [InlineData(30, 0, 5, 5, 50, 10)]    // all three defences count; half damage from the element
    [InlineData(20, 0, 0, 0, 150, 30)]   // a weak element takes more
    [InlineData(10, 9, 0, 0, 50, 1)]     // 1 x 50 % is below one point: still 1
    [InlineData(40, 0, 0, 0, 0, 1)]      // an immune element still takes the minimum
    public void Damage_subtracts_defence_applies_element_and_takes_at_least_one(
        int amount, int def, int addDef, int buffDef, int factor, int taken)
    {
        using var w = new SeaWorld();
        var s = Creature(w);
        // The three defences are subtracted before the element's percentage is applied: 30 - 0 - 5
        // - 5 leaves 20, and 50 % of that is 10.
        s.def = def; s.addDef = addDef; s.buffDef = buffDef;
        s.elementEffective[(int)Elementala.Fire].effective = factor;
        w.Frames(1);
        var text = s.OnDamage(amount, (int)Elementala.Fire);
        Assert.Equal(taken.ToString(), text);
        Assert.Equal(100 - taken, s.health);
        // The normal element keeps its own factor.
        s.OnDamage(amount, (int)Elementala.Normal);
        // The second hit uses the same amount and defences without the fire factor: in the third
        // row 10 and then 20 points go, leaving 70. Each row leaves health above zero after both
        // hits, so the creature does not die midway.
        Assert.Equal(100 - taken - Math.Max(1, amount - def - addDef - buffDef), s.health);
    }

    [Fact]
    public void Dodging_evades_and_a_dead_body_only_echoes_the_hit()
    {
        using var w = new SeaWorld();
        var s = Creature(w);
        s.dodge = true;
        Assert.Equal("Evaded", s.OnDamage(50, 0));
        Assert.Equal(100, s.health);
        s.dodge = false;
        // Set by hand with health still at 100, so the unchanged health shows that the echoed 50
        // was not taken off.
        s.dead = true;
        Assert.Equal("50", s.OnDamage(50, 0));
        Assert.Equal(100, s.health);
    }

    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(4, false, 1)]  // the timed hunt: the generator releases the next shark
    [InlineData(6, true, 0)]   // a forbidden kill ends the game
    public void A_creature_death_reports_its_name_and_applies_the_quest_rules(int quest, bool gameOver, int released)
    {
        using var w = new SeaWorld();
        var qm = w.Quest(quest);
        // The entry has to equal the creature's object name, since the kill is matched by name;
        // one is wanted, so a single death brings the amount to 0.
        qm.target = new[] { "SharkSmallBlue" };
        qm.Amount = new[] { 1 };
        var gen = qm.GameObject.AddComponent<GenerateSharks>();
        var template = w.Make("SharkSmallBlack");
        // The template is switched off and keeps its plain name; a released shark is recognised by
        // the "(Clone)" added to its copy.
        template.SetActive(false);
        gen.Sharks = new[] { template };
        gen.SpawnPosition = w.Make("SpawnPoint");
        var s = Creature(w, health: 10);
        w.Frames(1);
        // Damage equal to the remaining health kills: 10 points against 10.
        Assert.Equal("10", s.OnDamage(10, 0));
        Assert.True(s.dead);
        Assert.Equal(0, qm.Amount[0]);
        Assert.Equal(1, qm.count);
        Assert.Contains("SharkSmallBlue", w.LogLines);
        Assert.Contains("This Object didn't assign the Death Body", w.LogLines);
        // Read before another frame is stepped, so the quest rules must already have run inside
        // OnDamage; the body and the released shark are checked a frame later.
        Assert.Equal(gameOver, qm.death);
        w.Frames(1);
        Assert.False(s.GameObject.IsAlive);
        Assert.Equal(released, w.Rt.ActiveScene.Objects.Count(o => o.Name == "SharkSmallBlack(Clone)"));
    }

    [Fact]
    public void The_player_dies_into_game_over_and_revive_brings_the_same_shark_back()
    {
        using var w = new SeaWorld();
        var qm = w.Quest(0);
        var shark = w.Make("Shark");
        shark.Tag = "Player";
        var s = shark.AddComponent<StatusC>();
        s.questM = qm;
        // Having a death body is what keeps the missing-body message out of the log, as checked
        // below.
        s.deathBody = w.Make("DeathBody").Transform;
        w.Frames(1);
        s.OnDamage(500, 0);
        w.Frames(2);
        Assert.True(qm.death);
        Assert.True(shark.IsAlive);
        // The dead player is switched off but not destroyed, unlike a creature, so Revive can
        // bring back the same object with its components.
        Assert.False(shark.ActiveSelf);
        Assert.DoesNotContain("This Object didn't assign the Death Body", w.LogLines);
        // Nearly stopped by hand, so the last check proves that Revive itself puts the time scale
        // back to 1.
        w.Rt.Time.TimeScale = 0.001f;
        s.Revive();
        Assert.True(shark.IsLive);
        Assert.False(s.dead);
        Assert.Equal(s.maxHealth, s.health);
        Assert.Equal(1f, w.Rt.Time.TimeScale);
    }
}

public class HitObjectTests
{
    [Fact]
    public void Setting_rolls_damage_within_the_range_and_variance()
    {
        // A fixed seed gives the 400 rolls a repeatable sequence.
        using var w = new SeaWorld(seed: 7);
        var b = w.Make("Bite").AddComponent<BulletStatusC>();
        b.damage = 10; b.damageMax = 20; b.variance = 10;
        w.Frames(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            b.Setting(5, 99, "Player", null);
            Assert.Equal(5, b.playerAttack);
            // (5 + 10..19) x 90..109 % in whole numbers
            Assert.InRange(b.totalDamage, 15 * 90 / 100, 24 * 109 / 100);
            seen.Add(b.totalDamage);
        }
        Assert.True(seen.Count > 8);
        // The attack type picks the argument: the first, 5, for the default type and the second,
        // 99, for magic.
        b.AttackType = AtkType.Magic;
        b.Setting(5, 99, "Player", null);
        Assert.Equal(99, b.playerAttack);
    }

    [Theory]
    [InlineData("Player", "Enemy", true)]
    [InlineData("Player", "Player", false)]
    [InlineData("Player", "Ally", false)]
    [InlineData("Enemy", "Player", true)]
    [InlineData("Enemy", "Ally", true)]
    [InlineData("Enemy", "Enemy", false)]
    public void A_hit_object_damages_only_the_other_side(string shooterTag, string bodyTag, bool hits)
    {
        using var w = new SeaWorld();
        var body = w.Make("Body");
        body.Tag = bodyTag;
        // The bite stays at the origin, so the push from bite to body is the unit vector (0, 0,
        // 1), although the body is 2 units away.
        body.Transform.Position = new Vector3(0, 0, 2);
        var s = body.AddComponent<StatusC>();
        var flinched = body.AddComponent<FlinchProbe>();
        var popup = w.Make("Popup"); popup.AddComponent<DamagePopup>(); popup.SetActive(false);
        var bite = w.Make("Bite").AddComponent<BulletStatusC>();
        bite.Popup = popup;
        bite.flinch = true;
        w.Frames(1);
        bite.Setting(20, 0, shooterTag, null);
        // Overwrites the rolled total so that the loss is exactly 30; it has to follow Setting,
        // which would replace it with a roll.
        bite.totalDamage = 30;
        bite.HitBody(body);
        w.Frames(1);
        Assert.Equal(hits ? 70 : 100, s.health);
        // A bite is used up by a body it damages and lives on after touching its own side, where
        // no flinch or pop-up appears either.
        Assert.Equal(!hits, bite.GameObject.IsAlive);
        Assert.Equal(hits ? new Vector3(0, 0, 1) : (Vector3?)null, flinched.direction);
        var pop = w.Rt.ActiveScene.Objects.FirstOrDefault(o => o.Name == "Popup(Clone)");
        Assert.Equal(hits, pop != null);
        if (hits) Assert.Equal("30", pop.GetComponent<DamagePopup>().text);
    }

    [Fact]
    public void A_penetrating_shot_survives_its_hits()
    {
        using var w = new SeaWorld();
        var a = w.Make("A"); a.Tag = "Enemy"; var sa = a.AddComponent<StatusC>();
        var b = w.Make("B"); b.Tag = "Enemy"; var sb = b.AddComponent<StatusC>();
        var shot = w.Make("Shot").AddComponent<BulletStatusC>();
        shot.penetrate = true;
        w.Frames(1);
        // Setting is not called, so the shot keeps its default shooter side, which damages bodies
        // tagged "Enemy". Both bodies lose the full 10: the first hit does not weaken the second.
        shot.totalDamage = 10;
        shot.HitBody(a);
        shot.HitBody(b);
        w.Frames(1);
        Assert.Equal(90, sa.health);
        Assert.Equal(90, sb.health);
        Assert.True(shot.GameObject.IsAlive);
    }

    [Fact]
    public void A_fire_shot_sets_only_the_first_object_on_fire()
    {
        using var w = new SeaWorld();
        var fire = w.Make("Fire"); fire.SetActive(false);
        var rock = w.Make("Rock");
        var enemy = w.Make("E"); enemy.Tag = "Enemy"; enemy.AddComponent<StatusC>();
        var shot = w.Make("Shot");
        // Penetration keeps the shot going after a hit, so the enemy's lack of fire is not due to
        // the shot being gone. The rock has no status and still uses up the fire, which hangs on
        // the object hit as a child.
        shot.AddComponent<BulletStatusC>().penetrate = true;
        shot.AddComponent<CatchFireC>().fire = fire;
        w.Frames(1);
        shot.GetComponent<BulletStatusC>().HitBody(rock);
        shot.GetComponent<BulletStatusC>().HitBody(enemy);
        Assert.Single(rock.Transform.Children);
        Assert.Empty(enemy.Transform.Children);
    }
}

/// <summary>Records the direction of the last "Flinch" message.</summary>
public sealed class FlinchProbe : Behaviour
{
    /// <summary>
    /// Null until a message arrives, which lets a test tell a body that was not hit from one that
    /// was.
    /// </summary>
    public Vector3? direction;
    public void Flinch(Vector3 d) => direction = d;
}

/// <summary>Spawned fighters own their settings: a copy's element table and voices are its own.</summary>
public class SpawnedSettingsTests
{
    [Fact]
    public void A_spawned_fighters_element_table_and_voices_are_its_own()
    {
        using var w = new SeaWorld();
        var template = w.Make("Fighter");
        template.SetActive(false);
        var status = template.AddComponent<StatusC>();
        // The table is filled before spawning, so both copies start from these values; a shared
        // array or sound object would carry the changes to copy a over to the template or to b.
        status.elementEffective = new[] { new elem { elementName = "Fire", effective = 100 } };
        var attack = template.AddComponent<AttackTriggerC>();
        attack.sound.hurtVoice = "hurt";
        var a = w.Rt.Spawn(template);
        var b = w.Rt.Spawn(template);

        a.GetComponent<StatusC>().elementEffective[0].effective = 50;
        a.GetComponent<AttackTriggerC>().sound.hurtVoice = "growl";
        foreach (var other in new[] { template, b })
        {
            Assert.Equal(100, other.GetComponent<StatusC>().elementEffective[0].effective);
            Assert.Equal("hurt", other.GetComponent<AttackTriggerC>().sound.hurtVoice);
        }
    }
}
