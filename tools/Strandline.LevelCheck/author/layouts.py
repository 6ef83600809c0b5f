"""The level designs, ten to a chapter. Coordinates in world units: x across (the view shows about
+-7.8, keep within +-6.2), y up; floors' heights are their top faces. Enemy kinds: b bare-handed,
s sword, t bomber (thrower), r axe thrower behind a barrel, h shield bearer (walk: offsets).

Rules the layouts keep: throwers stand more than 6.5 across or 6 up from the hero's start (they
see that far and would kill a hero who is still looking); every level has at least two enemies
apart, so one random shot does not win it; each chapter opens below the last one's peak."""

W = 6.2


def define(level, Level):
    def shaft(lv, height, inner=5.6):
        """Walls up both edges of the view, for climbs; the floor runs between them."""
        lv.wall("WALL_LEFT", -W, -inner, -DEEP_(), height)
        lv.wall("WALL_RIGHT", inner, W, -DEEP_(), height)
        return lv

    def DEEP_():
        return 8.0

    # ---------------------------------------------------------------- chapter 2: harbour night
    @level(16)
    def _():
        return (Level("Two roofs").roof(-W, -1.2).roof(1.2, W)
                .enemy("b", -2.5, 0).enemy("b", 3.8, 0)
                .box(-3.8, 0))

    @level(15)
    def _():
        return (Level("Watchman").roof(-W, 3).tower_r(3, W, 5)
                .enemy("b", -1.5, 0).enemy("s", 4.0, 5))

    @level(13)
    def _():
        return (Level("Low beam").roof(-W, W).ceiling(-4.5, 3, 7)
                .enemy("b", -0.5, 0).enemy("s", 3.8, 0)
                .weight(-0.5, 7, 3.5))

    @level(12)
    def _():
        return (Level("Crane hook").roof(-W, W).ledge(1.5, W, 7)
                .enemy("b", -1.5, 0).enemy("t", 4.5, 7)
                .logs(1.5, 0, 2, 2, 2.4, carry="b"))

    @level(19)
    def _():
        return (Level("Barrel on the quay").roof(-W, W).ceiling(-3, 4, 9)
                .enemy("b", 0.5, 0).enemy("r", 4.8, 0)
                .rock(2.5, 0, 1.4, 3.5))

    @level(14)
    def _():
        return (Level("Patrol").roof(-W, W).ceiling(-2, 5, 8.5)
                .enemy("h", 1.0, 0, -1, (-1.5, 1.5)).enemy("s", 4.8, 0)
                .lightning(-3, 7, -3, 3.5))

    @level(17)
    def _():
        lv = Level("Container stack", top=17.5).roof(-5.6, 5.6)
        shaft(lv, 20)
        return (lv.ledge(1.5, 5.6, 6).ledge(-5.6, -1.5, 11).ledge(1.5, 5.6, 16)
                .enemy("b", -1.5, 0).enemy("s", 4, 6).enemy("b", -3.5, 11).enemy("s", 3.5, 16))

    @level(18)
    def _():
        return (Level("Barrel nest").roof(-W, 1.5).tower_r(1.5, W, 4)
                .enemy("b", -1.5, 0).enemy("r", 3.0, 4).enemy("r", 5.2, 4))

    @level(11)
    def _():
        return (Level("Under the gantry").roof(-W, -2.8).roof(3, W).ceiling(-W, W, 8)
                .enemy("s", 3.6, 0).enemy("b", 5.2, 0)
                .roof(-2.8, 3, -4).spikes(0, -4, 4))

    @level(20)
    def _():
        return (Level("Harbour master").roof(-W, 2).tower_r(2, W, 5).ceiling(-3.5, 2, 9.5)
                .enemy("h", -1.0, 0, -1, (-1.5, 1.2)).enemy("t", 2.9, 5).enemy("s", 5.3, 5).enemy("b", 1.6, 0)
                .gate(0.9, 0, 4, -3, 8.5))

    # ---------------------------------------------------------------- chapter 3: neon district
    @level(24)
    def _():
        return (Level("Neon alley").roof(-W, W).ceiling(-4, 1, 8)
                .enemy("b", -1, 0).enemy("t", 4.8, 0))

    @level(23)
    def _():
        return (Level("Sign ledge").roof(-W, 1).tower_r(1, W, 3)
                .enemy("s", -2, 0).enemy("t", 4.5, 3))

    @level(25)
    def _():
        return (Level("Billboard").roof(-W, W).ledge(-2, 2, 5).ceiling(-W, W, 10)
                .enemy("b", 0, 5).enemy("s", 2.8, 0).enemy("r", 5.2, 0)
                .box(-1.2, 5))

    @level(30)
    def _():
        return (Level("Bomb alley").roof(-W, W).ledge(-3, 1, 7)
                .enemy("t", -1, 7, 1).enemy("b", 1.5, 0).enemy("t", 5.2, 0))

    @level(27)
    def _():
        return (Level("Shield and barrel").roof(-W, W).ceiling(-2.5, 3.5, 8)
                .enemy("b", -2.5, 0).enemy("h", 0.8, 0, -1, (-1.2, 1.5)).enemy("r", 5.2, 0)
                .logs(-2.5, 0, 2, 2, 2, carry="b"))

    @level(21)
    def _():
        return (Level("Double guard").roof(-W, W).ceiling(-4, W, 8)
                .enemy("h", 0.5, 0, -1, (-1, 1)).enemy("h", 4.2, 0, -1, (-1, 1)).enemy("b", 5.5, 0)
                .weight(4.2, 8, 3.5))

    @level(22)
    def _():
        return (Level("High wire").roof(-W, -3.5).roof(3.5, W).ledge(-1, 1, 3).ceiling(-W, W, 10)
                .enemy("b", 0, 3).enemy("s", 4.2, 0).enemy("t", 5.5, 0)
                .roof(-3.5, 3.5, -5).spikes(0, -5, 6))

    @level(28)
    def _():
        lv = Level("Neon tower", top=19).roof(-5.6, 5.6)
        shaft(lv, 22)
        # The barrel ledge sits low enough that the wall above it is in plain reach from the left.
        return (lv.ledge(-5.6, -1.5, 6).ledge(1.5, 5.6, 10).ledge(-5.6, -1.5, 17)
                .enemy("s", 2, 0).enemy("b", -3.5, 6).enemy("r", 4, 10).enemy("t", -3.5, 17, 1))

    @level(29)
    def _():
        return (Level("Rooftop club").roof(-W, 0).roof(2, W).tower_r(3.5, W, 5).ceiling(-W, 2, 9)
                .enemy("b", -2, 0).enemy("s", 2.6, 0)
                .enemy("s", 5.2, 5).enemy("b", 4.2, 5))

    @level(26)
    def _():
        return (Level("Nest of lights").roof(-W, 0.5).tower_r(0.5, W, 5).ceiling(-4, 0.5, 10)
                .enemy("s", -2, 0).enemy("r", 2.2, 5).enemy("r", 3.9, 5).enemy("t", 5.5, 5)
                .gate(-2, 0, 4, -3, 8.5, open=True))

    # ---------------------------------------------------------------- chapter 4: rain works
    @level(31)
    def _():
        # From the gantry the sword bearer on the ledge is struck from above, out of his reach; a hero
        # topping the wall lands beside him mid-swing.
        return (Level("Wet steel").roof(-W, W).wall("WALL_RIGHT", 2, 3, 0, 6).ledge(2, W, 6).ceiling(-3, 1.5, 9.5)
                .enemy("b", -1.5, 0).enemy("b", 0.8, 0).enemy("s", 4.5, 6)
                .box(-3.5, 0))

    @level(34)
    def _():
        # The pipe into the chimney is the way onto it: its top is a thin mark to hit from the face.
        return (Level("Chimney").roof(-W, -0.8).tower_r(-0.8, 1.2, 7).roof(1.2, W).ceiling(-W, -0.8, 9.5)
                .enemy("b", -2.5, 0).enemy("s", 0.2, 7).enemy("b", 4, 0))

    @level(37)
    def _():
        return (Level("Pipe bridge").roof(-W, -2).roof(2, W).ledge(-1.2, 1.2, 4).ceiling(-W, W, 11)
                .enemy("b", 0, 4).enemy("s", 3.5, 0).enemy("h", -3.2, 0, 1, (-0.8, 0.8))
                .logs(4.2, 0, 2, 2, 2.2, carry="b").weight(4.2, 11, 4))

    @level(35)
    def _():
        return (Level("Two chimneys").roof(-W, W).tower_r(-1.5, 0, 5).tower_r(3.5, 5, 8)
                .enemy("b", -0.8, 5).enemy("s", 4.2, 8).enemy("s", 2, 0))

    @level(33)
    def _():
        return (Level("Drain").roof(-W, -1.5).roof(-1.5, W, -4).ceiling(-W, W, 7)
                .enemy("b", 1.5, -4).enemy("s", 4.5, -4).enemy("t", 5, -4)
                .spikes(-2.6, 0, 1.2))

    @level(40)
    def _():
        return (Level("Cooling tower").roof(-W, 1).tower_r(1, W, 4).ledge(3, W, 9)
                .enemy("h", -1, 0, -1, (-1, 1)).enemy("r", 3, 4).enemy("t", 4.8, 9).enemy("b", 5.3, 4)
                .rock(-2.7, 0, 1.2, 3))

    @level(38)
    def _():
        lv = Level("Works shaft", top=23).roof(-5.6, 5.6)
        shaft(lv, 26)
        return (lv.ledge(1.5, 5.6, 5).ledge(-5.6, -1.5, 10).ledge(1.5, 5.6, 15).ledge(-5.6, -1.5, 20)
                .enemy("b", 2, 0).enemy("s", 3.5, 5).enemy("h", -3.5, 10, 1, (-1, 1)).enemy("r", 4, 15).enemy("s", -3.5, 20))

    @level(32)
    def _():
        return (Level("Gutter run").roof(-W, -3.5).roof(3.5, W).ceiling(-W, W, 8).ledge(-1, 1, 2)
                .enemy("b", 0, 2).enemy("s", 4, 0).enemy("h", 5.3, 0, -1, (-0.5, 0.4))
                .lightning(-2, 7.5, -2, 3))

    @level(36)
    def _():
        return (Level("Steam yard").roof(-W, W).tower_r(-1, 0.5, 4).tower_r(3, W, 6).ceiling(-W, -1, 9)
                .enemy("b", -3, 0).enemy("s", -0.3, 4).enemy("s", 4, 6).enemy("b", 5.4, 6))

    @level(39)
    def _():
        # The crane beam over the far tower lets its sword bearer be struck from above.
        return (Level("Foreman", top=14).roof(-W, 0).tower_r(0, 2, 4).roof(2, W, 0).tower_r(4, W, 8).ceiling(-W, 0, 9)
                .ceiling(2.5, W, 13.5)
                .enemy("h", -2, 0, -1, (-1, 1)).enemy("s", 1, 4).enemy("b", 3, 0).enemy("b", 4.6, 8).enemy("s", 5.5, 8)
                .gate(3, 0, 3.5, -4, 8, open=True))

    # ---------------------------------------------------------------- chapter 5: dawn terraces
    @level(42)
    def _():
        return (Level("First light").roof(-W, W).ceiling(-3, 3, 7)
                .enemy("s", 0, 0).enemy("s", 3.5, 0))

    @level(43)
    def _():
        return (Level("Terraces").roof(-W, -2).roof(-2, 2, 2).roof(2, W, 4)
                .enemy("b", 0, 2).enemy("s", 3.5, 4).enemy("b", 5.3, 4)
                .box(-1, 2))

    @level(41)
    def _():
        return (Level("Long eave").roof(-W, -2.5).roof(2.5, W).ceiling(-W, W, 7)
                .enemy("h", -3.2, 0, 1, (-0.3, 0.3)).enemy("s", 3.5, 0).enemy("b", 5.5, 0))

    @level(44)
    def _():
        return (Level("Water tank").roof(-W, W).tower_r(-1.6, 0, 6).ceiling(2, W, 10)
                .enemy("s", -0.8, 6).enemy("t", 5.75, 0).enemy("b", -3, 0)
                .weight(5.3, 10, 4))

    @level(46)
    def _():
        return (Level("Swing over").roof(-W, -3.8).roof(3.8, W).ledge(-0.8, 0.8, 1).ceiling(-W, W, 9)
                .enemy("b", 0, 1).enemy("s", 4.5, 0).enemy("r", 5.6, 0)
                .roof(-3.8, 3.8, -5).spikes(0, -5, 6))

    @level(47)
    def _():
        return (Level("Dawn patrol").roof(-W, W).ledge(-2, 2, 5).ceiling(-W, W, 10)
                .enemy("h", 0, 5, -1, (-0.6, 0.6)).enemy("h", 3.5, 0, -1, (-0.6, 0.6)).enemy("s", -2, 0))

    @level(50)
    def _():
        lv = Level("Bell tower", top=24).roof(-5.6, 5.6)
        shaft(lv, 27)
        return (lv.ledge(-5.6, -1.5, 5).ledge(1.5, 5.6, 10).ledge(-5.6, -1.5, 15).ledge(1.5, 5.6, 21)
                .enemy("s", 2, 0).enemy("b", -3.5, 5).enemy("h", 3.5, 10, -1, (-1, 1)).enemy("t", -3.5, 15, 1).enemy("s", 3.5, 21))

    @level(48)
    def _():
        return (Level("Skylight", hero=(-5.6, 0.0)).roof(-W, -2).roof(2, W).ceiling(-W, W, 6).ledge(-1, 1, -3)
                .enemy("b", 0, -3).enemy("s", 3, 0).enemy("s", 5.3, 0).enemy("h", -2.4, 0, -1, (-0.1, 0.1)))

    @level(45)
    def _():
        return (Level("Sun deck").roof(-W, 0).tower_r(0, W, 3).ledge(2.5, W, 8).ceiling(-W, 0, 8)
                .enemy("s", -1.5, 0).enemy("h", 2.5, 3, -1, (-1, 1)).enemy("b", 4.8, 8)
                .logs(-3, 0, 2, 1, 1.6, carry="b"))

    @level(49)
    def _():
        return (Level("Morning watch", hero=(-5.6, 0.0)).roof(-W, -2).roof(2, W).ledge(-1, 1, 4).tower_r(4, W, 7).ceiling(-W, W, 12)
                .enemy("b", 0, 4).enemy("s", 2.6, 0).enemy("h", -2.4, 0, -1, (-0.1, 0.1)).enemy("b", 5.4, 7)
                .gate(2.6, 0, 4, -3, 7, open=True))

    # ---------------------------------------------------------------- chapter 6: storm front
    @level(54)
    def _():
        return (Level("First thunder").roof(-W, W).ledge(1, 5, 6)
                .enemy("s", -1.5, 0).enemy("b", 3, 6).enemy("s", 4.5, 0)
                .box(-3.5, 0))

    @level(56)
    def _():
        return (Level("Mast").roof(-W, W).tower_r(0, 1, 6.5).ceiling(-W, 2.2, 9)
                .enemy("b", -2.5, 0).enemy("s", 0.5, 6.5).enemy("s", 3, 0).enemy("b", 5, 0)
                .lightning(-3.5, 7.5, -3.5, 3))

    @level(53)
    def _():
        return (Level("Gale").roof(-W, -3).roof(3, W, 2).ceiling(-W, W, 9)
                .enemy("s", 3.8, 2).enemy("r", 5.6, 2).enemy("h", -4, 0, 1, (-0.6, 0.6))
                .weight(3.8, 9, 4))

    @level(57)
    def _():
        return (Level("Storm drain").roof(-W, -1.5).roof(-1.5, W, -5).ledge(2, W, 0).ceiling(-W, W, 7)
                .enemy("b", 0.5, -5).enemy("s", 4, -5).enemy("t", 4.5, 0).enemy("b", 5.6, 0)
                .box(3, 0).spikes(2.2, -5, 1.2))

    @level(59)
    def _():
        # The nest hangs between the roof and the rod's top, out of the throwers' sight from both: the
        # left roof is for the first sword, the rod's top a perch to pick the nest off from.
        return (Level("Lightning rod").roof(-W, W).tower_r(-0.5, 0.5, 13.75).ledge(2.5, W, 7.4).ceiling(-W, -1.0, 17.25)
                .enemy("s", -2.5, 0).enemy("b", 0, 13.75).enemy("s", 3.05, 7.4).enemy("r", 4.75, 7.4).enemy("t", 5.78, 7.4))

    @level(55)
    def _():
        return (Level("Shield wall").roof(-W, W).ceiling(-W, W, 9)
                .enemy("h", -1.5, 0, -1, (-0.8, 0.8)).enemy("h", 1.5, 0, -1, (-0.8, 0.8)).enemy("h", 4.5, 0, -1, (-0.8, 0.8))
                .weight(1.5, 9, 4.5))

    @level(58)
    def _():
        lv = Level("Antenna", top=28).roof(-5.6, 5.6)
        shaft(lv, 31)
        return (lv.ledge(1.5, 5.6, 5).ledge(-5.6, -1.5, 10).ledge(1.5, 5.6, 15).ledge(-5.6, -1.5, 20).ledge(1.5, 5.6, 25)
                .enemy("s", -2, 0).enemy("b", 3.5, 5).enemy("b", -3.5, 10, 1).enemy("b", 3.5, 15)
                .enemy("b", -3.5, 20, 1).enemy("s", 3.5, 25))

    @level(51)
    def _():
        return (Level("Flooded roof").roof(-W, -3).roof(3, W).ledge(-1.5, 1.5, 0).ceiling(-W, W, 7)
                .enemy("b", -0.8, 0).enemy("s", 0.8, 0).enemy("s", 3.6, 0).enemy("s", 5.5, 0)
                .roof(-3, 3, -5).spikes(0, -5, 5))

    @level(52)
    def _():
        # The bearer's whole walk lies out of sight of the hero's start: it never stops to hold its
        # shield on a hero that is still aiming, and shows its back once every turn.
        return (Level("Eye of the storm", hero=(-5.57, 0)).roof(-W, -1).tower_r(-1, 1, 5).roof(1, W).tower_r(3.8, W, 7)
                .ceiling(-W, -1, 9)
                .enemy("h", -2.05, 0, 1, (-0.4, 0.4)).enemy("s", 0, 5).enemy("b", 4.8, 7))

    @level(60)
    def _():
        return (Level("Storm king").roof(-W, 0).tower_r(0, 2, 5).roof(2, W).tower_r(4, W, 9).ledge(-W, -3, 8).ceiling(-W, W, 13)
                .enemy("s", -1.5, 0).enemy("b", 1, 5).enemy("h", 2.8, 0, -1, (-0.1, 0.1)).enemy("r", 4.6, 9).enemy("t", 5.6, 9)
                .enemy("t", -4.8, 8, 1)
                .gate(3.2, 0, 3, -4.5, 11.5, open=True))

    # ---------------------------------------------------------------- chapter 7: the crown
    @level(61)
    def _():
        return (Level("Crown approach").roof(-W, W).ledge(-2, 2, 6)
                .enemy("s", 0, 6).enemy("s", 4, 0))

    @level(64)
    def _():
        return (Level("Spire steps").roof(-W, -2).roof(-2, 2, 3).roof(2, W, 6).ceiling(-W, -2, 11)
                .enemy("b", -3.5, 0).enemy("s", 0.5, 3).enemy("r", 4, 6).enemy("t", 5.6, 6)
                .box(-3.8, 0))

    @level(66)
    def _():
        return (Level("Gilded eave").roof(-W, -3.5).roof(3.5, W).ledge(-1, 1, -2).ceiling(-W, W, 8)
                .enemy("s", 4.2, 0).enemy("h", 5.2, 0, -1, (-0.5, 0.3)).enemy("b", 0, -2)
                .lightning(0, 6.5, 0, 1))

    @level(68)
    def _():
        return (Level("Guard house").roof(-W, W).ceiling(-W, W, 9).ledge(-1.5, 1.5, 4.5)
                .enemy("h", -1.5, 0, -1, (-0.7, 0.7)).enemy("b", 0, 4.5).enemy("h", 2.5, 0, -1, (-0.7, 0.7)).enemy("s", 5, 0)
                .weight(2.5, 9, 4))

    @level(67)
    def _():
        return (Level("Crown jewels").roof(-W, 0).tower_r(0, W, 4).ledge(1.5, W, 9).ceiling(-W, 0, 8)
                .enemy("s", -2, 0).enemy("r", 2, 4).enemy("r", 4, 4).enemy("t", 5.6, 4).enemy("b", 3.5, 9)
                .rock(-3.5, 0, 1, 3))

    @level(62)
    def _():
        return (Level("Hanging gardens").roof(-W, -3).roof(3, W).ledge(-1.2, 1.2, 3).ledge(-1.2, 1.2, -3).ceiling(-W, W, 9)
                .enemy("b", 0, 3).enemy("s", 0.5, -3).enemy("s", 4, 0).enemy("h", 5.5, 0, -1, (-0.35, 0.25))
                .roof(-3, 3, -6).spikes(0, -6, 5))

    @level(69)
    def _():
        lv = Level("The needle", top=33).roof(-5.6, 5.6)
        shaft(lv, 36)
        return (lv.ledge(1.5, 5.6, 5).ledge(-5.6, -1.5, 10).ledge(1.5, 5.6, 15).ledge(-5.6, -1.5, 20).ledge(1.5, 5.6, 25)
                .ledge(-5.6, -1.5, 30)
                .enemy("s", 2, 0).enemy("h", 3.5, 5, -1, (-1, 1)).enemy("b", -3.5, 10).enemy("r", 4, 15)
                .enemy("s", -3.5, 20).enemy("t", 3.5, 25).enemy("s", -3.5, 30))

    @level(63)
    def _():
        return (Level("Throne stair").roof(-W, -2).roof(-2, 2, 3).roof(2, W, 6).ceiling(-W, W, 12)
                .enemy("h", -4, 0, 1, (-0.6, 0.6)).enemy("s", 0, 3).enemy("h", 3, 6, -1, (-0.6, 0.6))
                .enemy("r", 4.8, 6).enemy("t", 5.7, 6)
                .gate(0, 3, 3.5, -4, 10, open=True))

    @level(65)
    def _():
        return (Level("Last guard").roof(-W, -1).tower_r(-1, 1, 7).roof(1, W).tower_r(3.5, W, 10).ledge(-W, -3, 9).ceiling(-W, W, 14)
                .enemy("s", -2, 0).enemy("b", 0, 7).enemy("s", 2.3, 0).enemy("r", 4.2, 10).enemy("t", 5.6, 10)
                .enemy("t", -3.9, 9, 1))

    @level(70)
    def _():
        lv = Level("The crown", top=27).roof(-5.6, 5.6)
        shaft(lv, 30)
        return (lv.ledge(1.5, 5.6, 6).ledge(-5.6, -1.5, 12).ledge(-1.5, 1.5, 18).ledge(1.5, 5.6, 24).ceiling(-5.6, 5.6, 28)
                .enemy("h", 1.5, 0, -1, (-1, 1)).enemy("s", 3.5, 6).enemy("r", -3.5, 12, 1).enemy("b", 0, 18)
                .enemy("t", 4.5, 24).enemy("s", 2.8, 24))
