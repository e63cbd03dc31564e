#!/usr/bin/env python3
"""Turns a level sketch (a text grid, one character per tile) into a Tiled map, content/levels/<n>.tmj.

The sketches are only the author's drafting form: the .tmj maps are the levels, and may be edited in Tiled
afterwards. Usage: sketch2tmj.py SKETCH.txt [...]   (writes ../<name>.tmj next to the sketch folder)

Sketch form: "key: value" header lines (idea, look, background, water, multicoin, multicoinexpiry (the seconds a
multi-coin box pays after its first knock, default 4), and
world / hidden: the brick look and the hidden-box look), then blocks of rows, each
block after a line "---": the rows of a section of the map from the top down to the bottom (world row -1), at
most 16 rows (missing top rows are sky), or rows labelled with their world row ("3|..."); blocks are joined
left to right. Lines starting with ";" are notes; a line "+ key: value" in a block sets a platform, spring, fire
stick, bird, hopper, cannon, swimmer, wasp or spider value of the header (slide, lift, platformspeed, cyclic, fall,
springforce, firestick, firestick2, bird, bird2, hopper, hopper2, cannon, fish, fish2, seahorse, octopus, wasp, wasp2,
spider) for the things of that block only.
A water level (water: true) has its surface drawn along row 13 wherever no ground stands there.
Characters:

  #  ground (auto-tiled)          ,  grass   f  flower   u  bush   o  rock   (decoration; castle: chains, torches)
  c  coin                         B  brick
  ?  coin box (1 coin)            $  coin box (multicoin coins)   G  growth box   *  invincibility box
  h  hidden coin box              H  hidden growth box            k  fake-hidden coin box
  m  shroom   r  rabbit   p  penguin   s  spiky   n  snail   q  purple snail  (upper case: patrols the ground it stands on,
     between the walls, cannons or spikes that end it)
  Y  spider (the top of its path; it drops straight down to just above the floor under it, or to row 1 over a pit)
  J  E  hopper (jumpy) standing on the row below; its values from the header's hopper (J) or hopper2 (E)
  e  fish (swims straight at the header's fish speed, default -2: leftward)   >  fish swimming rightward (fish2, default 1.5)   %  a fish starting inside the ground
  a  seahorse (loops from its tile to its tile plus the header's seahorse "dx,dy,speed", default "0,4,1.5")
  O  octopus (bobs between the world heights of the header's octopus "highA,highB,low,speed", default "9,11,3,-1")
  V  U  wasp (the first end of its path; the other end and its speed from the header's wasp (V) or wasp2 (U))
  t  tube with its plant (a block of t, 2 wide and as high as the tube, standing on the ground; tubes may stand
     side by side, a run of t in a row is read two columns a tube from its left end)
  T  tube without a plant (a block of T likewise: a plain step or wall)
  x  fire stick (its pivot block)  X  long fire stick            K  cannon (standing on the row below)
  y  W  fire stick, long fire stick of the second kind (values from the header's firestick2; Y is the spider)
  b  d  bomb bird at the first end of its path (values from bird and bird2: "dx,dy,speed", the second end dx, dy
        tiles from the first; keep dx above 0, the birds face the way they fly)
  w  lava fireball (its lowest point, in the bottom row of a pit; lava is drawn over it)
  A  spike (a tile of spikes, standing on the ground; it hurts, and is jumped over)
  L  lava (drawn only: put it in a pit, over its killing zone)     Z  boss activator (the boss stands here)
  @  hero start                   F  flag (pole)                  ~  water
  =  moving platform, sideways    ^  moving platform, up and down (3 tiles wide, centred on the character's tile)
  /  moving platform that climbs as it goes right (slide tiles right and lift tiles up)
  v  cyclic platform              _  falling platform (2 wide)    j  spring (standing on the row below)
  1 to 9  cyclic platform of a column of its own (values from the header's cyclic1 to cyclic9)
Platform values come from the header: slide (tiles right, default 6), lift (tiles up, default 4), platformspeed
(default 2), cyclic ("moveSpeed,topPos,bottomPos", default "-2,16,-4"; cyclic1 to cyclic9 likewise, so that
lift columns of different heights and directions can stand in one level), fall (YVelocity, default -4) and
springforce (jumpForce, default 25). Hazard values likewise: cannonno (1 black, 2 ice; default 1), firestick ("rotateVelocity,clockwise", default
"100,true"; firestick2 likewise for y, default the same; in the sea look they are the sea's pink fire sticks),
cannon (ShootGapDuration, default 3), fireball ("moveSpeed,waitDuration,height", default "9,1.2,6"), spider
("moveSpeed", default 2), bird and bird2 ("dx,dy,speed", default "8,0,3"), hopper and hopper2
("moveSpeed,idleDuration,jumpForce": signed, its sign the way it hops; idle 0 never hops; default "-1.5,1,4"), wasp
and wasp2 for V and U ("dx,dy,moveSpeed": the far end of the path in tiles from the first, default "0,4,2") and boss
(the boss activator's
bossKind, default bug), with bosshealth and bossspeed when a later arena makes its boss tougher (the activator's
bossHealth and bossSpeed).

Pits (columns with no ground in the two bottom rows) get a killing zone in the bottom row.
"""
import json
import os
import sys

TOP_ROW = 14
HEIGHT = 16
T = 16

# Tile ids of the tileset (content/levels/tileset/tileset.tsj), found by name.
HERE = os.path.dirname(os.path.abspath(__file__))
with open(os.path.join(HERE, '..', 'tileset', 'tileset.tsj')) as fh:
    TILESET = json.load(fh)
TILE_ID = {}
for tile in TILESET['tiles']:
    for p in tile['properties']:
        if p['name'] == 'name':
            TILE_ID[p['value']] = tile['id']

DECORATION = {',': 'deco_grass', 'f': 'deco_flower', 'u': 'deco_bush', 'o': 'deco_rock'}
# Other looks draw the same characters with their own scenery.
LOOK_DECORATION = {
    'castle': {',': 'deco_chain', 'f': 'deco_torch', 'u': 'deco_torch', 'o': 'deco_chain'},
    'ice': {',': 'deco_snow_mound', 'f': 'deco_ice_crystal', 'u': 'deco_snow_mound', 'o': 'deco_rock'},
    'underground': {',': 'deco_crystals', 'f': 'deco_crystals', 'u': 'deco_rock', 'o': 'deco_rock'},
    'sea': {',': 'deco_seaweed', 'f': 'deco_coral', 'u': 'deco_seaweed', 'o': 'deco_rock'},
}
ENEMY = {'m': 'shroom', 'r': 'rabbit', 'p': 'penguin', 's': 'spiky', 'n': 'snail', 'q': 'snail_purple'}


def piece(opens):
    t, l, r, b, ul, ur = opens
    if t and l and r and b:
        return 'single'
    if t and l and r:
        return 'top_single'
    if t and b and not l and not r:
        return 'top_bottom'
    if t and l:
        return 'top_left'
    if t and r:
        return 'top_right'
    if t:
        return 'top'
    if l and r:
        return 'column'
    if b and l:
        return 'bottom_left'
    if b and r:
        return 'bottom_right'
    if b:
        return 'bottom'
    if l:
        return 'left'
    if r:
        return 'right'
    if ul:
        return 'corner_left'
    if ur:
        return 'corner_right'
    return 'inner'


def prop(name, value):
    if isinstance(value, bool):
        return {'name': name, 'type': 'bool', 'value': value}
    if isinstance(value, int):
        return {'name': name, 'type': 'int', 'value': value}
    if isinstance(value, float):
        return {'name': name, 'type': 'float', 'value': value}
    if isinstance(value, tuple) and value[0] == 'object':
        return {'name': name, 'type': 'object', 'value': value[1]}
    return {'name': name, 'type': 'string', 'value': value}


def convert(path):
    with open(path) as fh:
        text = fh.read().split('\n')
    header = {}
    i = 0
    while text[i].strip() != '---':
        line = text[i].strip()
        if line and not line.startswith('#'):
            key, _, value = line.partition(':')
            header[key.strip()] = value.strip()
        i += 1
    # Blocks (sections of the level), separated by "---" lines, are joined left to right; a block of fewer than
    # 16 rows is padded with sky at the top.
    blocks, block, block_values, values = [], [], [], {}
    for line in text[i + 1:]:
        if line.strip() == '---':
            blocks.append(block)
            block_values.append(values)
            block, values = [], {}
        elif line.startswith('+'):
            key, _, value = line[1:].partition(':')
            values[key.strip()] = value.strip()
        elif line.strip() and not line.startswith(';'):
            block.append(line.rstrip())
    if block:
        blocks.append(block)
        block_values.append(values)
    rows = [''] * HEIGHT
    # The first column of each block with the platform values it sets.
    block_starts = []
    for b, values in zip(blocks, block_values):
        block_starts.append((len(rows[0]), values))
        if len(b) > HEIGHT:
            raise SystemExit(f'{path}: a block has {len(b)} rows, at most {HEIGHT}')
        if all('|' in r for r in b):
            # Rows labelled with their world row ("3|...."), in any order; unlisted rows are sky.
            labelled = {}
            for r in b:
                label, _, cells = r.partition('|')
                labelled[int(label)] = cells
            b = [labelled.get(TOP_ROW - r, '') for r in range(HEIGHT)]
        else:
            b = [''] * (HEIGHT - len(b)) + b
        w = max(len(r) for r in b)
        # Short rows are sky to the end, except the two ground rows, which continue their last tile.
        rows = [rows[r] + b[r].ljust(w, b[r][-1:] if r >= HEIGHT - 2 and b[r] else '.') for r in range(HEIGHT)]
    width = len(rows[0])
    look = header.get('look', 'green')

    def at(col, wrow):
        if wrow < -1:
            return '#'
        if wrow > TOP_ROW:
            return '.'
        col = min(max(col, 0), width - 1)
        return rows[TOP_ROW - wrow][col]

    water_level = header.get('water', 'false') == 'true'

    def solid(col, wrow):
        # Under water, rock that reaches the surface goes on above it: it hangs from there, with no top edge.
        if water_level and wrow == 14 and at(col, 13) == '#':
            return True
        return at(col, wrow) in '#%'

    n = width * HEIGHT
    terrain, deco, water = [0] * n, [0] * n, [0] * n
    objects = []
    next_id = [1]

    def add(cls, col, wrow, props, w=T, h=T, x=None, y=None):
        o = {'height': h, 'id': next_id[0], 'name': '', 'properties': [prop(k, v) for k, v in props],
             'rotation': 0, 'type': cls, 'visible': True, 'width': w,
             'x': col * T if x is None else x, 'y': (TOP_ROW - wrow) * T if y is None else y}
        if not o['properties']:
            del o['properties']
        next_id[0] += 1
        objects.append(o)
        return o

    def walkable(col, wrow):
        """Ground under the column and nothing in the way: a cannon standing on it ends a patrol like a wall, and a
        patrol turns before a spike."""
        return solid(col, wrow - 1) and not solid(col, wrow) and at(col, wrow) not in 'KA'

    def ground_extent(col, wrow):
        """Columns of the ground the enemy at (col, wrow) walks on, as world x limits."""
        left = col
        while left - 1 >= 0 and walkable(left - 1, wrow):
            left -= 1
        right = col
        while right + 1 < width and walkable(right + 1, wrow):
            right += 1
        return float(left) + 0.5, float(right) + 0.5

    speeds = {'shroom': -1.5, 'rabbit': -2.5, 'penguin': -2.0, 'spiky': -1.5, 'snail': -1.25, 'snail_purple': -1.5}
    scores = {'shroom': 100, 'rabbit': 200, 'penguin': 150, 'spiky': 300, 'snail': 150, 'snail_purple': 200}
    multicoin = int(header.get('multicoin', '6'))
    multicoin_expiry = float(header.get('multicoinexpiry', '4'))
    brick_world = int(header.get('world', '0'))
    hidden = int(header.get('hidden', '10'))

    def platform_value(col, key, default):
        """A platform, fire stick or bird value: the one its block sets, else the header's."""
        value = header.get(key, default)
        for start, values in block_starts:
            if start <= col:
                value = values.get(key, header.get(key, default))
        return value

    columns = {str(d): [float(v) for v in header[f'cyclic{d}'].split(',')] for d in range(1, 10) if f'cyclic{d}' in header}
    cannon_gap = float(header.get('cannon', '3'))
    fireball = [float(v) for v in header.get('fireball', '9,1.2,6').split(',')]
    boss = header.get('boss', 'bug')
    spider_speed = header.get('spider', '2')
    cannon_no = int(header.get('cannonno', '1'))
    wasp_keys = {'V': 'wasp', 'U': 'wasp2'}
    flag_col = None
    for r in range(HEIGHT):
        wrow = TOP_ROW - r
        for col in range(width):
            ch = rows[r][col]
            k = r * width + col
            if ch in '#%':
                opens = (not solid(col, wrow + 1), not solid(col - 1, wrow), not solid(col + 1, wrow),
                         not solid(col, wrow - 1), not solid(col - 1, wrow + 1), not solid(col + 1, wrow + 1))
                terrain[k] = TILE_ID[f'tile_{look}_{piece(opens)}'] + 1
                if ch == '%':
                    # A fish that starts inside the rock: fish swim through the ground.
                    add('Enemy', col, wrow, [('kind', 'fishy'), ('MoveSpeed', float(platform_value(col, 'fish', '-2'))),
                                             ('isSmart', False), ('stompable', True), ('KillScoreValue', 100)])
            elif ch in DECORATION:
                deco[k] = TILE_ID[LOOK_DECORATION.get(look, DECORATION)[ch]] + 1
            elif ch in 'Lw':
                # Lava: its top row, or the inner lava under lava; a fireball leaps out of the lava drawn over it.
                deco[k] = TILE_ID['tile_lava_inner' if at(col, wrow + 1) in 'Lw' else 'tile_lava_top'] + 1
                if ch == 'w':
                    add('Hazard', col, wrow, [('kind', 'updownfireball'), ('moveSpeed', fireball[0]),
                                              ('waitDuration', fireball[1]), ('height', fireball[2])])
            elif ch == '~':
                water[k] = TILE_ID['water_top_0' if at(col, wrow + 1) != '~' else 'water'] + 1
            elif ch == 'c':
                add('Coin', col, wrow, [('CoinScoreValue', 100)])
            elif ch == 'B':
                add('Brick', col, wrow, [('world', brick_world), ('ScoreValue', 50)])
            elif ch in '?$Ghk*H':
                kind = {'?': (1, 0, 1), '$': (1, 0, multicoin), 'G': (2, 0, 0), '*': (3, 0, 0),
                        'h': (1, hidden, 1), 'H': (2, hidden, 0), 'k': (1, -1, 1)}[ch]
                add('RewardBox', col, wrow, [('rewardtype', kind[0]), ('appearance', kind[1]),
                                             ('fakeHiddenRewardBox', kind[1] == -1), ('knocksLeft', kind[2]),
                                             ('ExpiryDuration', (multicoin_expiry if ch == '$' else 4.0) if kind[0] == 1 else 0.0),
                                             ('CoinScoreValue', 200 if kind[0] == 1 else 0)])
            elif ch.lower() in ENEMY:
                kind = ENEMY[ch.lower()]
                props = [('kind', kind), ('MoveSpeed', speeds[kind]), ('isSmart', ch.isupper()),
                         ('stompable', kind != 'spiky'), ('KillScoreValue', scores[kind])]
                if ch.isupper():
                    lo, hi = ground_extent(col, wrow)
                    props += [('leftmost', lo), ('rightmost', hi)]
                add('Enemy', col, wrow, props)
            elif ch == 'Y':
                floor = wrow - 1
                while floor >= 0 and not solid(col, floor):
                    floor -= 1
                bottom = float(max(floor, 0)) + 1.5
                add('Enemy', col, wrow, [('kind', 'spider'), ('MoveSpeed', float(platform_value(col, 'spider', spider_speed))),
                                         ('isSmart', False),
                                         ('stompable', True), ('KillScoreValue', 100),
                                         ('Position1X', col + 0.5), ('Position1Y', wrow + 0.5),
                                         ('Position2X', col + 0.5), ('Position2Y', bottom)])
            elif ch in 'JE':
                speed, idle, force = [float(v) for v in platform_value(col, 'hopper' if ch == 'J' else 'hopper2', '-1.5,1,4').split(',')]
                add('Enemy', col, wrow, [('kind', 'jumpy'), ('MoveSpeed', speed), ('isSmart', False),
                                         ('stompable', True), ('KillScoreValue', 100),
                                         ('idleDuration', idle), ('jumpForce', force)])
            elif ch == 'e':
                add('Enemy', col, wrow, [('kind', 'fishy'), ('MoveSpeed', float(platform_value(col, 'fish', '-2'))),
                                         ('isSmart', False), ('stompable', True), ('KillScoreValue', 100)])
            elif ch == '>':
                add('Enemy', col, wrow, [('kind', 'fishy'), ('MoveSpeed', abs(float(platform_value(col, 'fish2', '1.5')))),
                                         ('isSmart', False), ('stompable', True), ('KillScoreValue', 100)])
            elif ch == 'a':
                dx, dy, speed = [float(v) for v in platform_value(col, 'seahorse', '0,4,1.5').split(',')]
                add('Enemy', col, wrow, [('kind', 'seahorse'), ('MoveSpeed', speed), ('isSmart', False),
                                         ('stompable', True), ('KillScoreValue', 100),
                                         ('Position1X', col + 0.5), ('Position1Y', wrow + 0.5),
                                         ('Position2X', col + 0.5 + dx), ('Position2Y', wrow + 0.5 + dy)])
            elif ch == 'O':
                high_a, high_b, low, speed = [float(v) for v in platform_value(col, 'octopus', '9,11,3,-1').split(',')]
                add('Enemy', col, wrow, [('kind', 'octopus'), ('MoveSpeed', speed), ('isSmart', False),
                                         ('stompable', True), ('KillScoreValue', 100), ('highestpositionA', high_a),
                                         ('highestpositionB', high_b), ('lowestPosition', low)])
            elif ch in wasp_keys:
                dx, dy, speed = [float(v) for v in platform_value(col, wasp_keys[ch], '0,4,2').split(',')]
                add('Enemy', col, wrow, [('kind', 'wasp'), ('MoveSpeed', speed), ('isSmart', False),
                                         ('stompable', True), ('KillScoreValue', 100),
                                         ('Position1X', col + 0.5), ('Position1Y', wrow + 0.5),
                                         ('Position2X', col + 0.5 + dx), ('Position2Y', wrow + 0.5 + dy)])
            elif ch in '=^/':
                slide = float(platform_value(col, 'slide', '6'))
                lift = float(platform_value(col, 'lift', '4'))
                to = {'=': [('toX', slide)], '^': [('toY', lift)], '/': [('toX', slide), ('toY', lift)]}[ch]
                add('Platform', col, wrow,
                    [('kind', 'moving'), ('moveSpeed', float(platform_value(col, 'platformspeed', '2')))] + to,
                    w=3 * T, x=(col - 1) * T)
            elif ch == 'v' or ch in columns:
                values = [float(v) for v in platform_value(col, 'cyclic', '-2,16,-4').split(',')] if ch == 'v' else columns[ch]
                add('Platform', col, wrow, [('kind', 'cyclic'), ('moveSpeed', values[0]), ('topPos', values[1]),
                                            ('bottomPos', values[2])], w=3 * T, x=(col - 1) * T)
            elif ch == '_':
                add('Platform', col, wrow, [('kind', 'falling'), ('YVelocity', float(platform_value(col, 'fall', '-4')))],
                    w=2 * T, x=col * T - T // 2)
            elif ch == 'j':
                add('Spring', col, wrow, [('jumpForce', float(platform_value(col, 'springforce', '25')))])
            elif ch in 'tT':
                # A tube is two columns wide, so a run of t (or T) in a row is tubes side by side, two columns each
                # from the run's left end; a tube is added at its top-left cell, its other cells add nothing.
                run = 0
                while at(col - 1 - run, wrow) == ch:
                    run += 1
                if run % 2 == 0 and at(col, wrow + 1) != ch:
                    h = 1
                    while at(col, wrow - h) == ch:
                        h += 1
                    plain = [('hasPlant', False)] if ch == 'T' else []
                    add('Hazard', col, wrow, [('kind', 'tubetrap'), ('ScoreValue', 200)] + plain, w=2 * T, h=h * T)
            elif ch in 'bd':
                dx, dy, speed = [float(v) for v in platform_value(col, 'bird' if ch == 'b' else 'bird2', '8,0,3').split(',')]
                add('Enemy', col, wrow, [('kind', 'bombbird'), ('MoveSpeed', speed), ('isSmart', False),
                                         ('stompable', True), ('KillScoreValue', 200),
                                         ('Position1X', col + 0.5), ('Position1Y', wrow + 0.5),
                                         ('Position2X', col + 0.5 + dx), ('Position2Y', wrow + 0.5 + dy)])
            elif ch in 'xXyW':
                speed, clockwise = platform_value(col, 'firestick' if ch in 'xX' else 'firestick2', '100,true').split(',')
                add('Hazard', col, wrow, [('kind', 'firestick'), ('rotateVelocity', float(speed)),
                                          ('isLong', ch in 'XW'), ('isClockWise', clockwise.strip() == 'true')]
                    + ([('isSea', True)] if look == 'sea' else []))
            elif ch == 'A':
                add('Hazard', col, wrow, [('kind', 'spike')])
            elif ch == 'K':
                gap = float(platform_value(col, 'cannon', str(cannon_gap)))
                add('Hazard', col, wrow, [('kind', 'cannon'), ('ShootGapDuration', gap), ('cannonNo', cannon_no)])
            elif ch == 'Z':
                tougher = [('bossHealth', int(header['bosshealth']))] if 'bosshealth' in header else []
                tougher += [('bossSpeed', float(header['bossspeed']))] if 'bossspeed' in header else []
                add('BossActivator', col, wrow, [('bossKind', boss)] + tougher)
            elif ch == '@':
                add('PlayerStart', col, wrow, [])
            elif ch == 'F':
                flag_col = col
                add('Flag', col, wrow, [('fixCameraPos', float(col) - 12.0)])
            elif ch not in '. ':
                raise SystemExit(f'{path}: unknown character {ch!r} at column {col}, row {wrow}')

    if water_level:
        surface = TOP_ROW - 13
        for col in range(width):
            k = surface * width + col
            if not solid(col, 13) and water[k] == 0:
                water[k] = TILE_ID['water_top_0' if col % 2 == 0 else 'water_top_1'] + 1

    # Killing zones in the bottom row under every pit.
    col = 0
    while col < width:
        if not solid(col, -1):
            start = col
            while col < width and not solid(col, -1):
                col += 1
            add('KillingZone', start, -1, [], w=(col - start) * T, h=T)
        col += 1

    props = [prop('idea', header['idea']), prop('look', look), prop('water', header.get('water', 'false') == 'true'),
             prop('background', header.get('background', look))]

    def tile_layer(data, lid, name):
        return {'data': data, 'height': HEIGHT, 'id': lid, 'name': name, 'opacity': 1, 'type': 'tilelayer',
                'visible': True, 'width': width, 'x': 0, 'y': 0}

    tmj = {
        'compressionlevel': -1, 'height': HEIGHT, 'infinite': False,
        'layers': [tile_layer(terrain, 1, 'terrain'), tile_layer(deco, 2, 'decoration'), tile_layer(water, 3, 'water'),
                   {'draworder': 'topdown', 'id': 4, 'name': 'objects', 'objects': objects, 'opacity': 1,
                    'type': 'objectgroup', 'visible': True, 'x': 0, 'y': 0}],
        'nextlayerid': 5, 'nextobjectid': next_id[0], 'orientation': 'orthogonal', 'properties': props,
        'renderorder': 'right-down', 'tiledversion': '1.8.2', 'tileheight': T,
        'tilesets': [{'firstgid': 1, 'source': 'tileset/tileset.tsj'}], 'tilewidth': T, 'type': 'map',
        'version': '1.8', 'width': width,
    }
    # One map row per line in the tile layers, as the game's own writer does.
    datas = []
    for n_layer, layer in enumerate(tmj['layers'][:3]):
        datas.append(layer['data'])
        layer['data'] = f'@@DATA{n_layer}@@'
    out = json.dumps(tmj, indent=1)
    for n_layer, data in enumerate(datas):
        lines = ',\n'.join(','.join(str(v) for v in data[r * width:(r + 1) * width]) for r in range(HEIGHT))
        out = out.replace(f'"@@DATA{n_layer}@@"', '[\n' + lines + '\n]', 1)
    name = os.path.splitext(os.path.basename(path))[0]
    target = os.path.join(HERE, '..', name + '.tmj')
    with open(target, 'w') as fh:
        fh.write(out + '\n')
    coins = sum(1 for o in objects if o['type'] == 'Coin')
    boxcoins = sum(p['value'] for o in objects if o['type'] == 'RewardBox' for p in o['properties']
                   if p['name'] == 'knocksLeft')
    print(f'{target}: {width} tiles, {len(objects)} objects, {coins} coins + {boxcoins} in boxes'
          + ('' if flag_col is not None else ' (no flag!)'))


if __name__ == '__main__':
    for arg in sys.argv[1:]:
        convert(arg)
