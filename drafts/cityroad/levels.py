import sys; sys.path.insert(0,'/tmp/cr')
from gen import *
def seg(n, marks={}, coins=True):
    return ''.join(marks.get(i, 'o' if coins and i%2==0 else '.') for i in range(n))
def lv(n,start,head,segs,branches=(),extra=(),note=""):
    ax,az=start
    cells={}
    def put(c,ch):
        if c in cells and cells[c] not in '.o' and ch not in '.o' and cells[c]!=ch:
            raise SystemExit(f"level {n}: clash at {c}: {cells[c]} vs {ch}")
        if c not in cells or (cells[c] in '.o' and ch not in '.o') or (cells[c]=='.' and ch=='o'): cells[c]=ch
    walls=[]
    def walk(pos,h,segs):
        for i,s in enumerate(segs):
            if i>0:
                walls.append((pos[0]+H[h][0],pos[1]+H[h][1])); h=LEFT[h]
            for ch in s:
                pos=(pos[0]+H[h][0],pos[1]+H[h][1]); put(pos,ch)
    put((0,0),START[head])
    walk((0,0),head,segs)
    for (bc,bh,bs) in branches: walk(bc,bh,bs)
    for c,ch in extra: put(c,ch)
    for w in walls:
        near=sum((w[0]+dx,w[1]+dz) in cells for dx,dz in ((1,0),(-1,0),(0,1),(0,-1)))
        if w not in cells and near<=1: cells[w]='#'
    xs=[c[0] for c in cells]; zs=[c[1] for c in cells]
    rows=[''.join(cells.get((x,z),' ') for x in range(min(xs),max(xs)+1)).rstrip() for z in range(max(zs),min(zs)-1,-1)]
    return {"level":n,"anchor":[ax,az],"note":note,"rows":rows}
L=[]
L.append(lv(1,(-8,-5),'R',[seg(8,{3:'*'}),seg(6,{2:'*'}),seg(10,{1:'*',6:'D',8:'E',9:'.'})],note="Round two corners onto the avenue west."))
L.append(lv(2,(-12,4),'L',[seg(6,{3:'*',5:'.'}),seg(8,{3:'*'}),seg(5,{2:'*'}),seg(8,{7:'.'}),seg(12,{0:'.',1:'.',2:'.',3:'.',4:'.',7:'D',10:'E',11:'.'})],note="A block round and back onto the avenue."))
L.append(lv(3,(-32.5,4),'L',[seg(8,{3:'*'}),seg(9,{2:'*',5:'*'}),seg(8,{6:'D',7:'.'}),seg(10,{3:'E',4:'.',5:'.',6:'.',7:'.',8:'.',9:'.'})],note="Round the block and back up across the start."))
L.append(lv(4,(-32.5,7),'U',[seg(4,{0:'*',2:'*'}),seg(4,{1:'*'}),seg(2),seg(6,{4:'D',5:'.'}),seg(6,{5:'.'}),seg(4,{3:'.'}),seg(2),seg(2,{1:'.'}),seg(2,{0:'E',1:'.'})],
  branches=[((2,2),'R',[seg(4,{0:'C',1:'B',2:'$',3:'.'},False),seg(3,{0:'$',1:'$',2:'.'},False),seg(5,{0:'$',1:'$',2:'$'},False),seg(3,{0:'C'},False)])],
  note="Round a block and up past it; straight on at the corner the bonus door leads round a back street."))
L.append(lv(5,(-32.5,20),'U',[seg(2),seg(8,{1:'*',3:'J',4:'_'}),seg(1),seg(6,{2:'*'}),seg(6,{0:'.',2:'*'}),seg(3),seg(1),seg(5,{1:'D',4:'.'}),seg(2,{0:'E',1:'.'})],note="Over a gap in the road, round and up the side street."))
L.append(lv(6,(-32.5,32.5),'U',[seg(4,{1:'*'}),seg(3),seg(2),seg(1),seg(12,{2:'*',6:'1'}),seg(7,{3:'*'}),seg(8,{3:'1'}),seg(9,{0:'.',4:'D',6:'.',7:'E',8:'J'})],extra=[((1,6),'_'),((2,6),'.')],note="Up the long street, along the top and down again."))
L.append(lv(7,(-29,41.5),'R',[seg(13,{5:'*'}),seg(10,{4:'*',5:'.'}),seg(21,{10:'1',14:'*'}),seg(4),seg(24,{9:'1',19:'.',20:'.',21:'D',22:'E',23:'J'})],
  extra=[((17,6),'_'),((18,6),'.')],note="East, north, a long way west and back along the boulevard."))
L.append(lv(8,(-1.6,50.5),'R',[seg(6,{2:'*'}),seg(6),seg(4),seg(12,{5:'.',9:'*'}),seg(13,{4:'1',6:'J',7:'_',10:'*'}),seg(10,{5:'.'}),seg(3),seg(4,{3:'.'}),seg(8,{0:'.',2:'.',3:'.',4:'D',5:'E',6:'.',7:'.'})],note="Down across the way in, a jump, and round a block to the east."))
L.append(lv(9,(27.5,50.5),'R',[seg(5,{0:'.',1:'1',3:'*'}),seg(2),seg(4,{3:'.'}),seg(16,{1:'.',7:'2',10:'*'}),seg(4),seg(4,{3:'.'}),
  seg(27,{3:'.',4:'3',8:'*',14:'D',18:'4'}),seg(18,{1:'5',8:'E',9:'.',10:'.',11:'.',12:'.',13:'.',14:'.',15:'.',16:'.',17:'.'})],
  note="South past the towers, east, and a long way west to the far street down to the last level."))
L.append(lv(10,(0.5,8),'R',[seg(8,{2:'1',4:'*',7:'.'}),seg(8,{5:'.'}),seg(4),seg(4,{3:'.'}),
  seg(29,{3:'.',8:'J',9:'_',14:'*',25:'2'}),seg(4),seg(17,{4:'3',8:'*'}),seg(10,{3:'.',6:'4'}),seg(12,{3:'D',5:'E'},False)],
  extra=[((-4,0),'.'),((-3,0),'.'),((-2,0),'.'),((-1,0),'.'),((-4,-1),'#')],
  note="Through the blocks, a jump, out east and back to the square."))
import json
json.dump(L,open('/tmp/cr/levels.json','w'),indent=1)
for l in L:
    print(l['level'],l['anchor']); print('\n'.join(l['rows']))
