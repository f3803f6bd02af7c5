"""Writes ../GoldenData.cs: exact raw results of the long geometry formulas.

The formulas are transcribed from their definitions on top of fpref.py, with
every product grouped as defined, so a regrouping in the C# shows up as a
mismatch in the last bits. Run from this folder: python3 golden.py
"""

import os
import random
import sys

sys.dont_write_bytecode = True  # keep the folder free of caches

from fpref import (ONE, HALF, PI, POS_INF, DEG2RAD, RAD2DEG, EPSILON,
                   fp, add, sub, mul, div, times, neg, fabs, sign, sqrt,
                   sin, cos, acos, asin, atan2, clamp)

# ---------------------------------------------------------------- vectors


def v_dot(a, b):
    return add(add(mul(a[0], b[0]), mul(a[1], b[1])), mul(a[2], b[2]))


def v_cross(a, b):
    return (sub(mul(a[1], b[2]), mul(a[2], b[1])),
            sub(mul(a[2], b[0]), mul(a[0], b[2])),
            sub(mul(a[0], b[1]), mul(a[1], b[0])))


def v_normalize(v):
    f = div(ONE, sqrt(v_dot(v, v)))
    return tuple(mul(c, f) for c in v)


def v_angle(a, b):
    a = v_normalize(a)
    b = v_normalize(b)
    return mul(acos(clamp(v_dot(a, b), neg(ONE), ONE)), RAD2DEG)

# ---------------------------------------------------------------- 3x3 matrix


def m3_axis_angle(axis, angle):
    x, y, z = axis
    s = sin(angle)
    c = cos(angle)
    xx, yy, zz = mul(x, x), mul(y, y), mul(z, z)
    xy, xz, yz = mul(x, y), mul(x, z), mul(y, z)
    m11 = add(xx, mul(sub(ONE, xx), c))
    m22 = add(yy, mul(sub(ONE, yy), c))
    m33 = add(zz, mul(sub(ONE, zz), c))
    m12 = add(sub(xy, mul(c, xy)), mul(s, z))
    m21 = sub(sub(xy, mul(c, xy)), mul(s, z))
    m13 = sub(sub(xz, mul(c, xz)), mul(s, y))
    m31 = add(sub(xz, mul(c, xz)), mul(s, y))
    m23 = add(sub(yz, mul(c, yz)), mul(s, x))
    m32 = sub(sub(yz, mul(c, yz)), mul(s, x))
    return (m11, m12, m13, m21, m22, m23, m31, m32, m33)


def m3_from_quaternion(q):
    x, y, z, w = q
    xx, yy, zz = mul(x, x), mul(y, y), mul(z, z)
    xy, wz, xz, wy, xw, yz = mul(x, y), mul(w, z), mul(x, z), mul(w, y), mul(x, w), mul(y, z)
    return (add(ONE, times(-2, add(zz, yy))), times(2, add(wz, xy)), times(2, sub(xz, wy)),
            times(2, sub(xy, wz)), add(ONE, times(-2, add(zz, xx))), times(2, add(xw, yz)),
            times(2, add(wy, xz)), times(2, sub(yz, xw)), add(ONE, times(-2, add(yy, xx))))


def m3_look_at(forward, upwards):
    f = v_normalize(forward)
    r = v_normalize(v_cross(upwards, f))
    u = v_cross(f, r)
    return r + u + f


def m3_inverse(m):
    m11, m12, m13, m21, m22, m23, m31, m32, m33 = m

    def s(a):
        return times(1024, a)
    det = mul(mul(s(m11), m22), m33)
    det = sub(det, mul(mul(s(m11), m23), m32))
    det = sub(det, mul(mul(s(m12), m21), m33))
    det = add(det, mul(mul(s(m12), m23), m31))
    det = add(det, mul(mul(s(m13), m21), m32))
    det = sub(det, mul(mul(s(m13), m22), m31))
    if det == 0:
        return (POS_INF,) * 9
    cof = (sub(mul(s(m22), m33), mul(s(m23), m32)),
           sub(mul(s(m13), m32), mul(s(m12), m33)),
           sub(mul(s(m12), m23), mul(m13, s(m22))),
           sub(mul(m31, s(m23)), mul(m21, s(m33))),
           sub(mul(s(m11), m33), mul(m13, s(m31))),
           sub(mul(s(m13), m21), mul(s(m23), m11)),
           sub(mul(s(m21), m32), mul(s(m31), m22)),
           sub(mul(s(m12), m31), mul(s(m32), m11)),
           sub(mul(s(m11), m22), mul(s(m21), m12)))
    return tuple(div(c, det) for c in cof)


def m3_determinant(m):
    m11, m12, m13, m21, m22, m23, m31, m32, m33 = m
    d = mul(mul(m11, m22), m33)
    d = add(d, mul(mul(m12, m23), m31))
    d = add(d, mul(mul(m13, m21), m32))
    d = sub(d, mul(mul(m21, m33), m12))
    d = sub(d, mul(mul(m32, m23), m11))
    d = sub(d, mul(mul(m22, m31), m13))
    return d


def m3_invert(m):
    m11, m12, m13, m21, m22, m23, m31, m32, m33 = m
    r = div(ONE, m3_determinant(m))
    cof = (sub(mul(m22, m33), mul(m23, m32)), sub(mul(m13, m32), mul(m12, m33)),
           sub(mul(m12, m23), mul(m13, m22)), sub(mul(m31, m23), mul(m21, m33)),
           sub(mul(m11, m33), mul(m31, m13)), sub(mul(m21, m13), mul(m11, m23)),
           sub(mul(m21, m32), mul(m31, m22)), sub(mul(m12, m31), mul(m11, m32)),
           sub(mul(m11, m22), mul(m21, m12)))
    return tuple(mul(c, r) for c in cof)


def m3_euler(m):
    m11, m12, m13, m21, m22, m23, m31, m32, m33 = m
    e = (mul(atan2(m32, m33), RAD2DEG),
         mul(atan2(neg(m31), sqrt(add(mul(m32, m32), mul(m33, m33)))), RAD2DEG),
         mul(atan2(m21, m11), RAD2DEG))
    return tuple(mul(c, neg(ONE)) for c in e)

# ---------------------------------------------------------------- 4x4 matrix


def m4_axis_angle(axis, degrees):
    a = mul(degrees, DEG2RAD)
    m = m3_axis_angle(axis, a)
    return (m[0], m[1], m[2], 0, m[3], m[4], m[5], 0, m[6], m[7], m[8], 0, 0, 0, 0, ONE)


def m4_inverse(m):
    (M11, M12, M13, M14, M21, M22, M23, M24,
     M31, M32, M33, M34, M41, M42, M43, M44) = m

    def comb(a, b, c, d, e, f):
        # a * b - c * d + e * f, left to right
        return add(sub(mul(a, b), mul(c, d)), mul(e, f))
    m1 = sub(mul(M33, M44), mul(M34, M43))
    m2 = sub(mul(M32, M44), mul(M34, M42))
    m3 = sub(mul(M32, M43), mul(M33, M42))
    m4 = sub(mul(M31, M44), mul(M34, M41))
    m5 = sub(mul(M31, M43), mul(M33, M41))
    m6 = sub(mul(M31, M42), mul(M32, M41))
    c11 = comb(M22, m1, M23, m2, M24, m3)
    c21 = neg(comb(M21, m1, M23, m4, M24, m5))
    c31 = comb(M21, m2, M22, m4, M24, m6)
    c41 = neg(comb(M21, m3, M22, m5, M23, m6))
    det = add(add(add(mul(M11, c11), mul(M12, c21)), mul(M13, c31)), mul(M14, c41))
    if det == 0:
        return (POS_INF,) * 16
    inv = div(ONE, det)
    r11, r21, r31, r41 = mul(c11, inv), mul(c21, inv), mul(c31, inv), mul(c41, inv)
    r12 = mul(neg(comb(M12, m1, M13, m2, M14, m3)), inv)
    r22 = mul(comb(M11, m1, M13, m4, M14, m5), inv)
    r32 = mul(neg(comb(M11, m2, M12, m4, M14, m6)), inv)
    r42 = mul(comb(M11, m3, M12, m5, M13, m6), inv)
    g1 = sub(mul(M23, M44), mul(M24, M43))
    g2 = sub(mul(M22, M44), mul(M24, M42))
    g3 = sub(mul(M22, M43), mul(M23, M42))
    g4 = sub(mul(M21, M44), mul(M24, M41))
    g5 = sub(mul(M21, M43), mul(M23, M41))
    g6 = sub(mul(M21, M42), mul(M22, M41))
    r13 = mul(comb(M12, g1, M13, g2, M14, g3), inv)
    r23 = mul(neg(comb(M11, g1, M13, g4, M14, g5)), inv)
    r33 = mul(comb(M11, g2, M12, g4, M14, g6), inv)
    r43 = mul(neg(comb(M11, g3, M12, g5, M13, g6)), inv)
    k1 = sub(mul(M23, M34), mul(M24, M33))
    k2 = sub(mul(M22, M34), mul(M24, M32))
    k3 = sub(mul(M22, M33), mul(M23, M32))
    k4 = sub(mul(M21, M34), mul(M24, M31))
    k5 = sub(mul(M21, M33), mul(M23, M31))
    k6 = sub(mul(M21, M32), mul(M22, M31))
    r14 = mul(neg(comb(M12, k1, M13, k2, M14, k3)), inv)
    r24 = mul(comb(M11, k1, M13, k4, M14, k5), inv)
    r34 = mul(neg(comb(M11, k2, M12, k4, M14, k6)), inv)
    r44 = mul(comb(M11, k3, M12, k5, M13, k6), inv)
    return (r11, r12, r13, r14, r21, r22, r23, r24, r31, r32, r33, r34, r41, r42, r43, r44)


def m4_determinant(m):
    (M11, M12, M13, M14, M21, M22, M23, M24,
     M31, M32, M33, M34, M41, M42, M43, M44) = m

    def comb(a, b, c, d, e, f):
        return add(sub(mul(a, b), mul(c, d)), mul(e, f))
    m1 = sub(mul(M33, M44), mul(M34, M43))
    m2 = sub(mul(M32, M44), mul(M34, M42))
    m3 = sub(mul(M32, M43), mul(M33, M42))
    m4 = sub(mul(M31, M44), mul(M34, M41))
    m5 = sub(mul(M31, M43), mul(M33, M41))
    m6 = sub(mul(M31, M42), mul(M32, M41))
    d = mul(M11, comb(M22, m1, M23, m2, M24, m3))
    d = sub(d, mul(M12, comb(M21, m1, M23, m4, M24, m5)))
    d = add(d, mul(M13, comb(M21, m2, M22, m4, M24, m6)))
    d = sub(d, mul(M14, comb(M21, m3, M22, m5, M23, m6)))
    return d

# ---------------------------------------------------------------- quaternion


def q_scale(q, s):
    return tuple(mul(c, s) for c in q)


def q_add(a, b):
    return tuple(add(x, y) for x, y in zip(a, b))


def q_dot(a, b):
    return add(add(add(mul(a[3], b[3]), mul(a[0], b[0])), mul(a[1], b[1])), mul(a[2], b[2]))


def q_mul(a, b):
    ax, ay, az, aw = a
    bx, by, bz, bw = b
    x = sub(add(add(mul(ax, bw), mul(bx, aw)), mul(ay, bz)), mul(az, by))
    y = sub(add(add(mul(ay, bw), mul(by, aw)), mul(az, bx)), mul(ax, bz))
    z = sub(add(add(mul(az, bw), mul(bz, aw)), mul(ax, by)), mul(ay, bx))
    w = sub(mul(aw, bw), add(add(mul(ax, bx), mul(ay, by)), mul(az, bz)))
    return (x, y, z, w)


def q_normalize(q):
    x, y, z, w = q
    f = div(ONE, sqrt(add(add(add(mul(x, x), mul(y, y)), mul(z, z)), mul(w, w))))
    return q_scale(q, f)


def q_inverse(q):
    x, y, z, w = q
    conj = (neg(x), neg(y), neg(z), w)
    return q_scale(conj, div(ONE, add(add(add(mul(x, x), mul(y, y)), mul(z, z)), mul(w, w))))


def q_yaw_pitch_roll(yaw, pitch, roll):
    hr, hp, hy = mul(HALF, roll), mul(HALF, pitch), mul(HALF, yaw)
    sr, cr = sin(hr), cos(hr)
    sp, cp = sin(hp), cos(hp)
    sy, cy = sin(hy), cos(hy)
    x = add(mul(mul(cy, sp), cr), mul(mul(sy, cp), sr))
    y = sub(mul(mul(sy, cp), cr), mul(mul(cy, sp), sr))
    z = sub(mul(mul(cy, cp), sr), mul(mul(sy, sp), cr))
    w = add(mul(mul(sy, sp), sr), mul(mul(cy, cp), cr))
    return (x, y, z, w)


def q_euler(x, y, z):
    return q_yaw_pitch_roll(mul(y, DEG2RAD), mul(x, DEG2RAD), mul(z, DEG2RAD))


def q_from_matrix(m):
    m11, m12, m13, m21, m22, m23, m31, m32, m33 = m
    trace = add(add(m11, m22), m33)
    if trace > 0:
        s = sqrt(add(trace, ONE))
        w = mul(HALF, s)
        f = div(HALF, s)
        return (mul(sub(m23, m32), f), mul(sub(m31, m13), f), mul(sub(m12, m21), f), w)
    if m11 >= m22 and m11 >= m33:
        s = sqrt(sub(sub(add(m11, ONE), m22), m33))
        f = div(HALF, s)
        return (mul(HALF, s), mul(add(m21, m12), f), mul(add(m31, m13), f), mul(sub(m23, m32), f))
    if m22 > m33:
        s = sqrt(sub(sub(add(m22, ONE), m11), m33))
        f = div(HALF, s)
        return (mul(add(m12, m21), f), mul(HALF, s), mul(add(m23, m32), f), mul(sub(m31, m13), f))
    s = sqrt(sub(sub(add(m33, ONE), m11), m22))
    f = div(HALF, s)
    return (mul(add(m13, m31), f), mul(add(m23, m32), f), mul(HALF, s), mul(sub(m12, m21), f))


def q_flip(frm, to):
    """Steps shared by Slerp and RotateTowards: the sign flip and the angle.

    The dot product is clamped to One before the arc cosine: rounding can push
    it just above One for two nearly equal unit quaternions."""
    d = q_dot(frm, to)
    if d < 0:
        to = q_scale(to, neg(ONE))
        d = neg(d)
    return to, acos(min(d, ONE))


def q_blend(frm, to, h, t):
    sh = sin(h)
    if sh == 0 or frm == to:
        # equal inputs (or so close that the weights would be zeros): the target itself
        return to
    return q_scale(q_add(q_scale(frm, sin(mul(h, sub(ONE, t)))), q_scale(to, sin(mul(h, t)))), div(ONE, sh))


def q_slerp(frm, to, t):
    t = clamp(t, 0, ONE)
    to, h = q_flip(frm, to)
    return q_blend(frm, to, h, t)


def q_rotate_towards(frm, to, max_deg):
    to, h = q_flip(frm, to)
    theta = times(2, h)
    a = mul(DEG2RAD, max_deg)
    if a < theta:
        return q_blend(frm, to, h, div(a, theta))
    return to


def q_angle(a, b):
    q = q_mul(q_inverse(a), b)
    g = mul(RAD2DEG, times(2, acos(clamp(q[3], neg(ONE), ONE))))
    return sub(fp(360), g) if g > fp(180) else g


def q_euler_angles(q):
    x, y, z, w = q
    e = (asin(clamp(times(2, sub(mul(w, x), mul(y, z))), neg(ONE), ONE)),
         atan2(add(mul(y, times(2, w)), mul(x, times(2, z))), add(ONE, times(-2, add(mul(y, y), mul(x, x))))),
         atan2(add(mul(z, times(2, w)), mul(y, times(2, x))), add(ONE, times(-2, add(mul(z, z), mul(x, x))))))
    return tuple(mul(c, RAD2DEG) for c in e)


def q_from_to(a, b):
    c = v_cross(a, b)
    w = add(v_dot(a, b), sqrt(mul(v_dot(a, a), v_dot(b, b))))
    return q_normalize(c + (w,))


def q_rotate_vector(q, v):
    x, y, z, w = q
    x2, y2, z2 = times(2, x), times(2, y), times(2, z)
    xx, yy, zz = mul(x, x2), mul(y, y2), mul(z, z2)
    xy, xz, yz = mul(x, y2), mul(x, z2), mul(y, z2)
    wx, wy, wz = mul(w, x2), mul(w, y2), mul(w, z2)
    m11, m12, m13 = sub(sub(ONE, yy), zz), sub(xy, wz), add(wy, xz)
    m21, m22, m23 = add(wz, xy), sub(sub(ONE, zz), xx), sub(yz, wx)
    m31, m32, m33 = sub(xz, wy), add(wx, yz), sub(sub(ONE, yy), xx)
    return (add(add(mul(m11, v[0]), mul(m12, v[1])), mul(m13, v[2])),
            add(add(mul(m21, v[0]), mul(m22, v[1])), mul(m23, v[2])),
            add(add(mul(m31, v[0]), mul(m32, v[1])), mul(m33, v[2])))

# ---------------------------------------------------------------- cases


rng = random.Random(20261227)


def rnd(lo, hi):
    """A raw value between lo and hi (whole numbers), with random fraction bits."""
    return rng.randint(lo * ONE, hi * ONE)


def rnd_vec(lo, hi):
    return (rnd(lo, hi), rnd(lo, hi), rnd(lo, hi))


def rnd_quat():
    return q_yaw_pitch_roll(rnd(-4, 4), rnd(-4, 4), rnd(-4, 4))


cases = []


def case(op, inputs, outputs):
    cases.append((op, tuple(inputs), tuple(outputs)))


# 4x4 inverse (and the determinant that differs from it)
for _ in range(8):
    m = tuple(rnd(-10, 10) for _ in range(16))
    case("Matrix4x4.Inverse", m, m4_inverse(m))
    case("Matrix4x4.determinant", m, (m4_determinant(m),))
trs = (ONE, 0, 0, fp(3), 0, 0, neg(ONE), fp(-2), 0, ONE, 0, HALF, 0, 0, 0, ONE)
case("Matrix4x4.Inverse", trs, m4_inverse(trs))
singular = tuple([ONE, fp(2), fp(3), fp(4)] * 4)
case("Matrix4x4.Inverse", singular, m4_inverse(singular))

# 3x3 inverse, both forms
for _ in range(4):
    m = tuple(rnd(-6, 6) for _ in range(9))
    case("Matrix.Inverse", m, m3_inverse(m))
    case("Matrix.Invert", m, m3_invert(m))
    case("Matrix.Determinant", m, (m3_determinant(m),))

# rotation about an axis, radians (3x3) and degrees (4x4); the axis is used as given
for _ in range(5):
    axis = v_normalize(rnd_vec(-3, 3))
    angle = rnd(-7, 7)
    case("Matrix.CreateFromAxisAngle", axis + (angle,), m3_axis_angle(axis, angle))
unnormalised = (fp(1), fp(2), HALF)
case("Matrix.CreateFromAxisAngle", unnormalised + (fp(1),), m3_axis_angle(unnormalised, fp(1)))
for _ in range(3):
    axis = v_normalize(rnd_vec(-3, 3))
    deg = rnd(-400, 400)
    case("Matrix4x4.AxisAngle", axis + (deg,), m4_axis_angle(axis, deg))

# yaw, pitch, roll
for _ in range(6):
    ypr = (rnd(-7, 7), rnd(-7, 7), rnd(-7, 7))
    case("Quaternion.CreateFromYawPitchRoll", ypr, q_yaw_pitch_roll(*ypr))
    case("Matrix.CreateFromYawPitchRoll", ypr, m3_from_quaternion(q_yaw_pitch_roll(*ypr)))
for _ in range(3):
    deg = (rnd(-360, 360), rnd(-360, 360), rnd(-360, 360))
    case("Quaternion.Euler", deg, q_euler(*deg))

# quaternion from a rotation matrix: every branch
branch_inputs = [
    m3_axis_angle(v_normalize((fp(1), fp(2), fp(3))), fp(1)),           # trace > 0
    m3_axis_angle((ONE, 0, 0), fp(3)),                                    # M11 largest
    m3_axis_angle((0, ONE, 0), fp(3)),                                    # M22 largest
    m3_axis_angle((0, 0, ONE), fp(3)),                                    # M33 largest
    m3_axis_angle(v_normalize((fp(1), HALF, fp(-1))), fp(3) + HALF),
]
for m in branch_inputs:
    case("Quaternion.CreateFromMatrix", m, q_from_matrix(m))

# look-at
for _ in range(4):
    f = rnd_vec(-5, 5)
    u = rnd_vec(-2, 2)
    case("Matrix.LookAt", f + u, m3_look_at(f, u))
    case("Quaternion.LookRotation", f + u, q_from_matrix(m3_look_at(f, u)))
case("Matrix.LookAt", (0, 0, fp(2), 0, ONE, 0), m3_look_at((0, 0, fp(2)), (0, ONE, 0)))

# a unit quaternion whose dot product with itself rounds above One
over_one = None
while over_one is None:
    q = rnd_quat()
    if q_dot(q, q) > ONE:
        over_one = q
nudged = (over_one[0], over_one[1], over_one[2] + 1, over_one[3])
assert q_dot(over_one, nudged) > ONE

# slerp: random pairs, t inside and outside 0..1, opposite hemispheres, equal inputs
for _ in range(6):
    a, b = rnd_quat(), rnd_quat()
    t = rnd(0, 1)
    case("Quaternion.Slerp", a + b + (t,), q_slerp(a, b, t))
qa, qb = rnd_quat(), rnd_quat()
case("Quaternion.Slerp", qa + qb + (fp(2),), q_slerp(qa, qb, fp(2)))
case("Quaternion.Slerp", qa + qb + (fp(-1),), q_slerp(qa, qb, fp(-1)))
case("Quaternion.Slerp", qa + tuple(neg(c) for c in qb) + (HALF,), q_slerp(qa, tuple(neg(c) for c in qb), HALF))
case("Quaternion.Slerp", over_one + over_one + (HALF,), q_slerp(over_one, over_one, HALF))
case("Quaternion.Slerp", over_one + nudged + (HALF,), q_slerp(over_one, nudged, HALF))
under_one = q_euler(fp(10), fp(20), fp(30))
assert q_dot(under_one, under_one) < ONE
case("Quaternion.Slerp", under_one + under_one + (HALF,), q_slerp(under_one, under_one, HALF))

# rotate towards: a partial step, a step past the target, a negative step
for _ in range(4):
    a, b = rnd_quat(), rnd_quat()
    deg = rnd(1, 90)
    case("Quaternion.RotateTowards", a + b + (deg,), q_rotate_towards(a, b, deg))
case("Quaternion.RotateTowards", qa + qb + (fp(720),), q_rotate_towards(qa, qb, fp(720)))
case("Quaternion.RotateTowards", qa + qb + (fp(-5),), q_rotate_towards(qa, qb, fp(-5)))
case("Quaternion.RotateTowards", over_one + over_one + (fp(10),), q_rotate_towards(over_one, over_one, fp(10)))

# angles and the rest of the rotation formulas
for _ in range(3):
    a, b = rnd_quat(), rnd_quat()
    case("Quaternion.Angle", a + b, (q_angle(a, b),))
    case("Quaternion.eulerAngles", a, q_euler_angles(a))
    case("Matrix.eulerAngles", m3_from_quaternion(a), m3_euler(m3_from_quaternion(a)))
    v = rnd_vec(-5, 5)
    case("Quaternion.MultiplyVector", a + v, q_rotate_vector(a, v))
    f, t = rnd_vec(-5, 5), rnd_vec(-5, 5)
    case("Quaternion.FromToRotation", f + t, q_from_to(f, t))
    case("Vector3.Angle", f + t, (v_angle(f, t),))
case("Quaternion.Angle", over_one + over_one, (q_angle(over_one, over_one),))
case("Quaternion.eulerAngles", over_one, q_euler_angles(over_one))
case("Vector3.Angle", (ONE, 0, 0, 0, ONE, 0), (v_angle((ONE, 0, 0), (0, ONE, 0)),))
assert v_angle((ONE, 0, 0), (0, ONE, 0)) == 0x59FFFFFFFF

# ---------------------------------------------------------------- output


def lit(v):
    return "long.MinValue" if v == -(1 << 63) else str(v) + "L"


lines = [
    "// <auto-generated> by golden/golden.py; do not edit, re-run the script. </auto-generated>",
    "namespace FixedPoint.Tests;",
    "",
    "internal static class GoldenData",
    "{",
    "    // (operation, input raw values, expected raw values)",
    "    public static readonly (string Op, long[] In, long[] Out)[] Cases =",
    "    [",
]
for op, ins, outs in cases:
    lines.append("        (\"%s\", [%s], [%s])," % (op, ", ".join(lit(v) for v in ins), ", ".join(lit(v) for v in outs)))
lines += ["    ];", "}", ""]

here = os.path.dirname(os.path.abspath(__file__))
with open(os.path.join(here, "..", "GoldenData.cs"), "w", encoding="utf-8") as f:
    f.write("\n".join(lines))
print("%d cases written" % len(cases))
