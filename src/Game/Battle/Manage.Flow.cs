using Tumblefield.Engine;
using Tumblefield.Game.Camera;
using Tumblefield.Game.Shell;

namespace Tumblefield.Game.Battle;

public sealed partial class Manage
{
    /// <summary>Slow-motion label while the game runs at normal speed ("slow motion").</summary>
    public const string SlowLabel = "慢放";

    /// <summary>Slow-motion label while the game runs slowed ("normal").</summary>
    public const string NormalLabel = "正常";

    /// <summary>Start button.</summary>
    public void Startfigt()
    {
        App?.PlaySound("BTsoud");
        if (Lastbtslected is not null)
        {
            PanelFighter?.SetActive(false);
            SetImage(Lastbtslected, Color.White);
            Lastbtslected = null;
        }

        if (!RateGate())
        {
            return;
        }

        StartFunction();
    }

    /// <summary>Result buttons: "Next" moves to the next level, "Retray" retries, anything else builds a new battle.</summary>
    public void Next(string tag)
    {
        Adsmanage();
        App?.PlaySound("BTsoud");
        App?.PlaySound("MusicMenu");
        PNLmodefight?.SetActive(false);
        Modefight?.SetBool("back", true);
        btStart?.SetActive(true);
        btClean?.SetActive(true);
        joystick?.SetActive(true);
        if (BtslowTxt is not null)
        {
            BtslowTxt.Text = SlowLabel;
        }

        btnads?.SetActive(false);
        if (Time.TimeScale < 1f)
        {
            audiomanage.SetTimeScale(1f);
            slowmon = false;
            if (AUDS is not null)
            {
                AUDS.Pitch = 1f;
            }
        }

        clear();
        if (tag == "Retray")
        {
            ReloadFormation();
            RewardHandOut();
        }
        else if (tag == "Next" && LevlCobinison.Count > 0)
        {
            indexofobj++;
            if (indexofobj > LevlCobinison.Count - 1)
            {
                indexofobj = 0;
            }
            else if (Preferences.GetInt(SavedPreferences.Level) < indexofobj)
            {
                Preferences.SetInt(SavedPreferences.Level, indexofobj);
            }

            if (App is { } app)
            {
                app.LevelName = LevlCobinison[indexofobj].Name;
            }

            ReloadFormation();
        }

        if (fighterName is not null)
        {
            fighterName.Text = "";
        }

        SetPlanCollider(false);
        NextLevel?.SetActive(false);
        stopspaw = false;
        GameObject.Find("Main Camera")?.GetComponent<CameraControl>()?.Restpos();
    }

    /// <summary>Home button: halts the battle and asks for the quit confirmation.</summary>
    public void Home()
    {
        App?.PlaySound("BTsoud");
        var wasFighting = Stfight;
        Stfight = false;
        if (App is { } app)
        {
            app.clikExit = true;
            app.OnQuitCancelled = wasFighting ? ResumeAfterHome : null;
        }
    }

    /// <summary>
    /// The quit was cancelled after home halted a running battle: the battle goes on, at the speed
    /// its slow-motion button still shows (opening the confirmation had put the game at normal speed).
    /// </summary>
    private void ResumeAfterHome()
    {
        Stfight = true;
        if (slowmon)
        {
            audiomanage.SetTimeScale(slowdownFactor);
        }
    }

    /// <summary>Slow-motion button: toggles between normal speed and the slowed time scale.</summary>
    public void Doslowmontion()
    {
        float scale;
        if (slowmon)
        {
            if (BtslowTxt is not null)
            {
                BtslowTxt.Text = SlowLabel;
            }

            scale = 1f;
        }
        else
        {
            if (BtslowTxt is not null)
            {
                BtslowTxt.Text = NormalLabel;
            }

            scale = slowdownFactor;
        }

        audiomanage.SetTimeScale(scale);
        if (AUDS is not null)
        {
            AUDS.Pitch = scale;
        }

        slowmon = !slowmon;
    }

    internal void StartFunction()
    {
        OfferCounter();
        btStart?.SetActive(false);
        btClean?.SetActive(false);
        if (MoneyTxt is not null)
        {
            MoneyTxt.Text = "";
        }

        Stfight = true;
        stopspaw = true;
        if (Modefight is not null)
        {
            Modefight.Enabled = true;
            Modefight.SetBool("back", false);
        }

        bleupart?.SetActive(false);
        redPart?.SetActive(false);
        SetPlanCollider(true);
        App?.StopSound("MusicMenu");
        App?.PlaySound("MusicFight");
    }

    internal void MatchFinish()
    {
        if (!Stfight)
        {
            return;
        }

        var r = LstRed.Count;
        var b = LstBleu.Count;
        if (r > 0 && b > 0)
        {
            return;
        }

        App?.StopSound("MusicFight");
        App?.PlaySound("Drums");
        slowmon = false;
        Stfight = false;
        PanelNextLevel = true;
        joystick?.SetActive(false);

        string text;
        bool next = false, retry = false, replay = false;
        if (!Adventure)
        {
            text = r == 0 && b > 0 ? "绿队胜利" : b == 0 && r > 0 ? "橙队胜利" : "平局";
            replay = true;
        }
        else if (r == 0 && b > 0)
        {
            text = "胜利";
            next = true;
            retry = true;
            MoneyAds = 0;
        }
        else if (b == 0 && r > 0)
        {
            text = "失败";
            retry = true;
        }
        else
        {
            text = "平局";
            retry = true;
        }

        if (MsgTxt is not null)
        {
            MsgTxt.Text = text;
        }

        btnext?.SetActive(next);
        btRetray?.SetActive(retry);
        btreplay?.SetActive(replay);
        if (Adventure && text == "失败")
        {
            OfferRule();
        }
    }

    private void SetPlanCollider(bool on)
    {
        if (Plan?.GetComponent<BoxCollider>() is { } c)
        {
            c.Enabled = on;
        }
    }
}
