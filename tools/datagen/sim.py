"""Pacing simulator: plays a fresh game with an attentive player and prints the milestones of docs/balance.md.

The player taps 6 times a second (a strike needs its attack time), starts active skills when ready, and every
second buys the upgrade with the best gain per gold it can afford, saving up when the best one is not affordable
yet. Bosses that cannot be beaten in time are farmed for: the player goes back one area and retries once the
boss looks beatable. Usage: python3 tools/datagen/sim.py [hours]
"""
import sys
import balance as B

DT = 0.05
TAP_RATE = 6.0
ROCK_GAP = 0.35      # removal and spawn of the next rock
BOSS_INTRO = 3.0     # landing and boss message before the timer runs
BOSS_TIME = 30.0


class Game:
    def __init__(self, coins=0.0, revive=None):
        self.coins = coins
        self.t = 0.0
        self.gold = 0.0
        self.run_gold = 0.0
        self.crystal = 0.0
        self.level = 1
        self.exp = 0.0
        self.area = 0
        self.best_area = 0
        self.count = 0
        self.merc = [-1] * len(B.MERCS)
        self.skill = {s["id"]: -1 for s in B.SKILLS if not s["revive"]}
        self.skill.update(revive or {})   # revive skills bought on the rebirth screen (not for sale in the run)
        self.defs = {s["id"]: s for s in B.SKILLS}
        self.active_left = {}
        self.cool_left = {}
        self.events = []
        self.last_buy = 0.0
        self.longest_wait = (0.0, 0.0)
        self.last_affordable = 0.0
        self.longest_dry = (0.0, 0.0)
        self.merc_overtake = None
        self.first_boss = None
        self.rebirth_at = None
        self.boss_fail = 0

    # ---- stats ----
    def merc_dps(self):
        return sum(B.merc_damage(i, l) for i, l in enumerate(self.merc))

    def stats(self, skill_levels=None, merc_dps=None):
        lv = skill_levels or self.skill
        add = dict(power=0.0, speed=0.0, cri=0.0, cripow=0.0, dbl=0.0, kick=0.0, butt=0.0)
        power_rate, gold_rate, exp_rate, exp_add, merc_rate, reduce = 0.0, 1.0, 1.0, 0.0, 0.0, 0
        for sid, level in lv.items():
            if level < 0:
                continue
            s = self.defs[sid]
            running = self.active_left.get(sid, 0) > 0
            for j, eff in enumerate(s["effects"]):
                v = B.skill_value(s, level, j)
                if eff == B.ADD_DAMAGE: add["power"] += v
                elif eff == B.ADD_ATKSPEED: add["speed"] += v
                elif eff == B.ADD_CRIRATE: add["cri"] += v
                elif eff == B.ADD_CRIDAMAGE: add["cripow"] += v
                elif eff == B.ADD_GOLDRATE: gold_rate += v
                elif eff == B.ADD_EXPRATE: exp_rate += v
                elif eff == B.DBLATK_RATE: add["dbl"] += v
                elif eff == B.KICKATK_RATE: add["kick"] += v
                elif eff == B.BUTTATK_RATE: add["butt"] += v
                elif eff == B.ADD_EXP: exp_add = v
                elif eff == B.ADD_DAMAGE_BYMERC: merc_rate = v
                elif eff == B.REDUCE_ENEMY: reduce += int(v)
                elif running and eff == B.BUF_ADD_DMGRATE: power_rate += v
                elif running and eff == B.BUF_ADD_CRIRATE: add["cri"] += v
                elif running and eff == B.BUF_ADD_GOLDRATE: gold_rate += v
        d = (self.merc_dps() if merc_dps is None else merc_dps) * (self.coins / 100 + 1)
        power = (merc_rate * d + 1 + add["power"] + (self.level - 1)) * (power_rate + 1)
        speed = 1.6 + add["speed"]
        cri = min(100.0, (self.level - 1) * 0.1 + 5 + add["cri"]) / 100
        cripow = 1.5 + add["cripow"]
        butt, kick, dbl = (min(1.0, add[k] / 100) for k in ("butt", "kick", "dbl"))
        power *= self.coins / 100 + 1
        per_attack = power * (butt * 5 + (1 - butt) * (kick * 3 + (1 - kick) * (dbl * 2 + (1 - dbl)))) * (1 + cri * (cripow - 1))
        per_hit = power * (1 + cri * (cripow - 1))
        attacks = 1 / (1 / speed + 1 / (2 * TAP_RATE))
        return dict(tap_dps=per_attack * attacks, per_hit=per_hit, gold_rate=gold_rate, exp_rate=exp_rate,
                    exp_add=exp_add, reduce=reduce, merc=d)

    def auto_dps(self, st):
        return sum(2 * st["per_hit"] for sid, left in self.active_left.items()
                   if left > 0 and B.BUF_AUTOATK in self.defs[sid]["effects"])

    def value(self, st):
        """What the player optimises: damage per second, weighted by the gold it earns."""
        return (st["tap_dps"] + st["merc"]) * st["gold_rate"] ** 0.6

    # ---- purchases ----
    def candidates(self):
        base = self.value(self.stats())
        out = []
        for i, l in enumerate(self.merc):
            if self.level < B.MERCS[i][3] and l < 0:
                continue
            price = B.merc_price(i, l)
            new = self.merc[:]
            new[i] += 1
            d = sum(B.merc_damage(k, x) for k, x in enumerate(new))
            out.append((self.value(self.stats(merc_dps=d)) / base - 1, price, ("merc", i)))
        for sid, l in self.skill.items():
            s = self.defs[sid]
            if s["coin"] != "GOLD" or s["revive"] or self.level <= s["active_level"]:
                continue
            m = B.skill_max_level(s)
            if m is not None and l + 1 >= m:
                continue
            price = B.skill_price(s, l + 1)
            trial = dict(self.skill)
            trial[sid] = l + 1
            gain = self.value(self.stats(trial)) / base - 1
            if s["type"] == "ACTIVE":
                gain = max(gain, 0.04)   # worth having for the bursts
            if B.NOTCONNECT_GOLD in s["effects"]:
                gain = 0.002
            out.append((gain, price, ("skill", sid)))
        return out

    def shop(self):
        cands = self.candidates()
        if any(c[0] > 0 and c[1] <= self.gold for c in cands) or not cands:
            wait = self.t - self.last_affordable
            if wait > self.longest_dry[0]: self.longest_dry = (wait, self.t)
            self.last_affordable = self.t
        bought = True
        while bought:
            bought = False
            best = max(self.candidates(), key=lambda c: c[0] / max(c[1], 1e-9), default=None)
            if best and best[0] > 0 and best[1] <= self.gold:
                self.gold -= best[1]
                kind, key = best[2]
                if kind == "merc": self.merc[key] += 1
                else: self.skill[key] += 1
                wait = self.t - self.last_buy
                if wait > self.longest_wait[0]: self.longest_wait = (wait, self.t)
                self.last_buy = self.t
                bought = True

    # ---- play ----
    def earn(self, gold, exp):
        self.gold += gold
        self.run_gold += gold
        if self.rebirth_at is None and self.run_gold >= 1e12:
            self.rebirth_at = (self.t, self.area)
        self.exp += exp
        while self.exp >= B.level_limit(self.level):
            self.exp -= B.level_limit(self.level)
            self.level += 1

    def tick_skills(self, dt):
        for sid in list(self.active_left):
            if self.active_left[sid] > 0:
                self.active_left[sid] -= dt
                if self.active_left[sid] <= 0:
                    self.cool_left[sid] = self.defs[sid]["cool"]
        for sid in self.cool_left:
            self.cool_left[sid] -= dt
        for sid, l in self.skill.items():
            s = self.defs[sid]
            if s["type"] == "ACTIVE" and l >= 0 and self.active_left.get(sid, 0) <= 0 and self.cool_left.get(sid, 0) <= 0:
                self.active_left[sid] = s["rows"][l][1][1]

    def fight(self, hp, limit=None):
        """Seconds to shatter a target, or None when the limit runs out first."""
        spent, shop_timer, merc_timer = 0.0, 0.0, 0.0
        st = self.stats()
        while hp > 0:
            self.t += DT; spent += DT; shop_timer += DT; merc_timer += DT
            self.tick_skills(DT)
            hp -= (st["tap_dps"] + self.auto_dps(st)) * DT
            if merc_timer > 1:
                merc_timer -= 1
                hp -= st["merc"]
            if shop_timer >= 1:
                shop_timer = 0
                self.shop()
                st = self.stats()
                if self.merc_overtake is None and st["merc"] > st["tap_dps"] and self.t > 5:
                    self.merc_overtake = self.t
            if limit is not None and spent >= limit:
                return None
        return spent

    def play_for(self, seconds):
        return self.play((self.t + seconds) / 3600, keep_marks=True)

    def play(self, hours, keep_marks=False):
        end = hours * 3600
        if not hasattr(self, "marks"):
            self.marks = [600, 1800, 3600, 7200, 10800, 14400, 18000]
            self.farm_until = None
        marks = self.marks
        farm_until = self.farm_until
        while self.t < end and self.area < B.AREA_COUNT:
            while marks and self.t >= marks[0]:
                self.events.append((marks.pop(0), self.area, self.level, self.run_gold, self.stats()))
            st = self.stats()
            if B.is_boss_area(self.area):
                boss = B.boss_rate(self.area // B.BOSS_EVERY)
                self.t += BOSS_INTRO
                if self.fight(B.rock_hp(self.area) * boss, BOSS_TIME) is None:
                    self.boss_fail += 1
                    self.area -= 1
                    farm_until = B.rock_hp(self.area + 1) * boss
                    continue
                self.earn(2 * B.rock_gold(self.area) * st["gold_rate"] * 2.3, 3 * st["exp_rate"] + st["exp_add"])
                if self.first_boss is None: self.first_boss = self.t
                self.area += 1
                self.best_area = max(self.best_area, self.area)
                self.count = 0
                continue
            self.fight(B.rock_hp(self.area))
            self.t += ROCK_GAP
            st = self.stats()
            self.earn(B.rock_gold(self.area) * st["gold_rate"], 3 * st["exp_rate"] + st["exp_add"])
            self.count += 1
            if farm_until is not None:
                burst = st["tap_dps"] + st["merc"]
                if burst * (BOSS_TIME - 4) >= farm_until:
                    farm_until = None
                    self.area += 1
                    self.count = 0
                continue
            if self.count >= B.ROCKS_PER_AREA - st["reduce"]:
                self.area += 1
                self.best_area = max(self.best_area, self.area)
                self.count = 0
        self.farm_until = farm_until
        return self


def fmt(v):
    for div, suf in ((1e12, "T"), (1e9, "B"), (1e6, "M"), (1e3, "K")):
        if v >= 10 * div: return f"{v / div:,.0f} {suf}"
    return f"{v:,.0f}"


def runs(total_hours, stall_minutes=15):
    """Successive runs: reborn once the best area has not moved for a while and a rebirth pays."""
    coins, spent = 0.0, 0.0
    print("run  length  best area  coins after")
    for n in range(1, 50):
        g = Game(coins)
        end = (total_hours * 3600) - spent
        last_best, last_move = -1, 0.0
        while g.t < end:
            g.play_for(60)
            if g.best_area > last_best: last_best, last_move = g.best_area, g.t
            gain = int((g.run_gold / 1e12) ** 0.3333333333333333) if g.run_gold > 0 else 0
            if gain >= 1 and g.t - last_move > stall_minutes * 60:
                break
        gain = int((g.run_gold / 1e12) ** 0.3333333333333333) if g.run_gold > 0 else 0
        spent += g.t
        coins += gain
        print(f"{n:3d}  {g.t / 3600:5.2f} h  {g.best_area:9d}  {coins:11.0f}")
        if spent >= total_hours * 3600 or gain < 1:
            break


def main():
    if len(sys.argv) > 1 and sys.argv[1] == "runs":
        runs(float(sys.argv[2]) if len(sys.argv) > 2 else 24)
        return
    hours = float(sys.argv[1]) if len(sys.argv) > 1 else 4
    g = Game().play(hours)
    print(f"first boss shattered  : {g.first_boss / 60:.1f} min" if g.first_boss else "first boss: never")
    print(f"mercenaries overtake  : {g.merc_overtake / 60:.1f} min" if g.merc_overtake else "mercenaries never overtake")
    if g.rebirth_at: print(f"1e12 run gold (rebirth): {g.rebirth_at[0] / 3600:.2f} h at area {g.rebirth_at[1]}")
    else: print("1e12 run gold not reached")
    print(f"longest time with nothing affordable: {g.longest_dry[0]:.0f} s (at {g.longest_dry[1] / 60:.0f} min)")
    print(f"longest wait between purchases: {g.longest_wait[0]:.0f} s (at {g.longest_wait[1] / 60:.0f} min); boss failures {g.boss_fail}")
    print("time    area  level  run gold    tap dps    merc dps")
    for t, area, level, gold, st in g.events:
        print(f"{t / 60:5.0f}m  {area:4d}  {level:5d}  {fmt(gold):>9}  {fmt(st['tap_dps']):>9}  {fmt(st['merc']):>9}")
    print("merc levels:", g.merc)
    print("skill levels:", {k: v for k, v in g.skill.items() if v >= 0})


if __name__ == "__main__":
    main()
