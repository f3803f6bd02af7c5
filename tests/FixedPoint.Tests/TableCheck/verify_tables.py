"""Independent check of the compiled lookup tables.

Recomputes every entry with 50-digit decimal arithmetic (Taylor series for sine and cosine,
Newton steps for the arc cosine), rounds each function value once to the nearest double as a
correctly rounded math library would, scales by 2^32 and truncates, then prints a SHA-256 per
table over the entries as little-endian 64-bit integers. The hashes must equal those pinned in
FPTableTests.Whole_tables_are_pinned. Needs only Python 3; about a minute of CPU.

    python3 tests/FixedPoint.Tests/TableCheck/verify_tables.py
"""
import hashlib
import math
import struct
from decimal import Decimal, getcontext
from multiprocessing import Pool
getcontext().prec = 50
N=205887
def sincos(x):
    # x in [0, 2]: both series converge quickly
    x2 = x*x; term = x; s = x; k = 1
    while True:
        term = -term * x2 / ((2*k)*(2*k+1))
        if abs(term) < Decimal(10)**-60: break
        s += term; k += 1
    term = Decimal(1); c = Decimal(1); k = 1
    while True:
        term = -term * x2 / ((2*k-1)*(2*k))
        if abs(term) < Decimal(10)**-60: break
        c += term; k += 1
    return s, c
def scaled(v):  # correctly rounded double, times 2^32, truncated
    return int(float(v) * 4294967296.0)
def work(rng):
    getcontext().prec = 50
    out=[]
    for i in range(*rng):
        a = float(i)*math.pi*0.5/205886.0
        s,c = sincos(Decimal(a))
        sv = scaled(s)
        tv = (2**63-1) if i==N-1 else scaled(s/c)
        # (float)i / 205886.0f: one double division rounded to float is the correctly rounded float quotient
        q = struct.unpack('f',struct.pack('f',float(i)/205886.0))[0]
        qd = Decimal(q)
        y = Decimal(math.acos(q))
        for _ in range(3):
            sy, cy = sincos(y)
            if sy == 0: break
            y = y + (cy - qd)/sy
        av = scaled(y) if q < 1.0 else 0
        out.append((i,sv,tv,av))
    return out
if __name__=='__main__':
    chunks=[(k, min(k+4000,N)) for k in range(0,N,4000)]
    with Pool(6) as p:
        res=[r for part in p.map(work, chunks) for r in part]
    for idx,name in ((1,'sin'),(2,'tan'),(3,'acos')):
        vals=[r[idx] for r in res]
        print(name, hashlib.sha256(struct.pack('<%dq'%N,*vals)).hexdigest().upper())
