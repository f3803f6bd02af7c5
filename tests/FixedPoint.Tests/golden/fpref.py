"""Reference fixed-point arithmetic on exact Python integers.

Every function takes and returns raw signed 64-bit values (1.0 is 2**32) and
follows the fixed-point library's definitions step by step, so that the golden
table it produces does not depend on the C# code it checks.
"""

import math

ONE = 1 << 32
TWO = 2 * ONE
HALF = 1 << 31
MAX_RAW = (1 << 63) - 1
MIN_RAW = -(1 << 63)
MAX_VALUE = MAX_RAW - 1          # FP.MaxValue
MIN_VALUE = -MAX_VALUE           # FP.MinValue
POS_INF = MAX_RAW
PI = 13493037704
PI_OVER_2 = 6746518852
PI_TIMES_2 = 26986075409
LUT_INTERVAL = 0x1FFFF19349798
DEG2RAD = 0x477D1A9
RAD2DEG = 0x394BB834D1
EN2 = 42949673
EPSILON = 0x418937
LUT_LAST = 205886


def fp(n):
    """FP(n) for a whole number n."""
    return wrap(n << 32)


def wrap(v):
    return ((v + (1 << 63)) & ((1 << 64) - 1)) - (1 << 63)


def add(a, b):
    return wrap(a + b)


def sub(a, b):
    return wrap(a - b)


def mul(a, b):
    # floor of the exact product over 2^32, modulo 2^64
    return wrap((a * b) >> 32)


def times(k, a):
    """k · a, the exact raw multiple, wrapping."""
    return wrap(k * a)


def neg(a):
    return MAX_VALUE if a == MIN_RAW else -a


def fabs(a):
    return MAX_VALUE if a == MIN_RAW else abs(a)


def sign(a):
    return (a > 0) - (a < 0)


def div(x, y):
    """Bitwise long division, transcribed with 64-bit unsigned masking."""
    if y == 0:
        return -ONE
    mask = (1 << 64) - 1
    r = abs(x) & mask
    d = abs(y) & mask
    q = 0
    p = 33
    while (d & 0xF) == 0 and p >= 4:
        d >>= 4
        p -= 4
    while r != 0 and p >= 0:
        lz = 64 - r.bit_length()
        shift = min(lz, p)
        r = (r << shift) & mask
        p -= shift
        digit = r // d
        r = r % d
        q = (q + (digit << p)) & mask
        if digit & ~(mask >> p) & mask:
            return MAX_VALUE if (x ^ y) >= 0 else MIN_VALUE
        r = (r << 1) & mask
        p -= 1
    res = wrap(((q + 1) & mask) >> 1)
    if (x ^ y) < 0:
        res = wrap(-res)
    return res


def div_closed(x, y):
    """The closed form of the division, used to cross-check `div`."""
    if y == 0:
        return -ONE
    qq = (abs(x) << 33) // abs(y)
    if qq >= 1 << 64:
        return MAX_VALUE if (x ^ y) >= 0 else MIN_VALUE
    res = wrap((qq + 1) >> 1)
    return wrap(-res) if (x ^ y) < 0 else res


def sqrt(x):
    if x < 0:
        raise ValueError("Negative value passed to Sqrt")
    mask = (1 << 64) - 1
    rest = x
    root = 0
    bit = 1 << 62
    while bit > rest:
        bit >>= 2

    def run(rest, root, bit):
        while bit != 0:
            if rest >= root + bit:
                rest = (rest - (root + bit)) & mask
                root = ((root >> 1) + bit) & mask
            else:
                root >>= 1
            bit >>= 2
        return rest, root

    rest, root = run(rest, root, bit)
    if rest > 0xFFFFFFFF:
        rest = (((rest - root) << 32) - 0x80000000) & mask
        root = ((root << 32) + 0x80000000) & mask
    else:
        rest = (rest << 32) & mask
        root = (root << 32) & mask
    rest, root = run(rest, root, 1 << 30)
    if rest > root:
        root += 1
    res = wrap(root)
    # cross-check with the closed form
    n = x << 32
    r = math.isqrt(n)
    assert res == (r + 1 if n - r * r > r else r), x
    return res


_sin_cache = {}


def sin_lut(i):
    v = _sin_cache.get(i)
    if v is None:
        a = float(i) * math.pi * 0.5 / 205886.0
        v = int(math.sin(a) * 4294967296.0)
        _sin_cache[i] = v
    return v


def floor(a):
    return a & ~0xFFFFFFFF


def fround(a):
    f = a & 0xFFFFFFFF
    return wrap(floor(a) + ONE) if f >= 0x80000000 else floor(a)


def trunc_rem(x, m):
    q = abs(x) // abs(m)
    if (x < 0) != (m < 0):
        q = -q
    return x - q * m


def sin(x):
    a = trunc_rem(x, PI_TIMES_2)
    if x < 0:
        a = a + PI_TIMES_2
    flip_v = a >= PI
    b = a
    while b >= PI:
        b -= PI
    flip_h = b >= PI_OVER_2
    c = b - PI_OVER_2 if flip_h else b
    index = fround(mul(c, LUT_INTERVAL)) >> 32
    if flip_h:
        index = LUT_LAST - index
    v = sin_lut(index)
    return -v if flip_v else v


def cos(x):
    if x > 0:
        return sin(wrap(x - 20239556556))
    return sin(wrap(x + PI_OVER_2))


def atan(z):
    if z == 0:
        return 0
    negative = z < 0
    if negative:
        z = neg(z)
    inverted = z > ONE
    if inverted:
        z = div(ONE, z)
    total = ONE
    term = ONE
    s = mul(z, z)
    s2 = mul(s, TWO)
    s1 = add(s, ONE)
    s12 = mul(s1, TWO)
    dividend = s2
    divisor = mul(s1, fp(3))
    for _ in range(2, 30):
        term = mul(term, div(dividend, divisor))
        total = add(total, term)
        dividend = add(dividend, s2)
        divisor = add(divisor, s12)
        if term == 0:
            break
    result = div(mul(total, z), s1)
    if inverted:
        result = sub(PI_OVER_2, result)
    if negative:
        result = neg(result)
    return result


def acos(x):
    if x < -ONE or x > ONE:
        raise ValueError("Must between -FP.One and FP.One")
    if x == 0:
        return PI_OVER_2
    r = atan(div(sqrt(sub(ONE, mul(x, x))), x))
    return add(r, PI) if x < 0 else r


def asin(x):
    return sub(PI_OVER_2, acos(x))


def atan2(y, x):
    if x == 0:
        if y > 0:
            return PI_OVER_2
        if y == 0:
            return 0
        return neg(PI_OVER_2)
    z = div(y, x)
    k = mul(EN2, fp(28))
    w = mul(mul(k, z), z)
    if add(ONE, w) == MAX_VALUE:
        return neg(PI_OVER_2) if y < 0 else PI_OVER_2
    if fabs(z) < ONE:
        at = div(z, add(ONE, w))
        if x < 0:
            return sub(at, PI) if y < 0 else add(at, PI)
        return at
    at = sub(PI_OVER_2, div(z, add(mul(z, z), k)))
    return sub(at, PI) if y < 0 else at


def clamp(v, lo, hi):
    if v < lo:
        return lo
    if v > hi:
        return hi
    return v
